using System.Numerics;
using Quorvale.Systems;

namespace Quorvale.Character;

/// <summary>
/// The entity logic of every racer: finds the racer's main components, chooses its tuning, tells the local
/// player from an AI racer, and places the racer and switches its track movement on or off.
/// </summary>
public sealed class CharacterLogicEntity : BaseLogicEntity
{
    public CharacterAnimation? CharacterAnimation { get; private set; }

    public CharacterViewMovement? CharacterViewMovement { get; private set; }

    /// <summary>On the local player only.</summary>
    public InputComponent? InputComponent { get; private set; }

    public ITrackDetector? TrackDetector { get; private set; }

    public IProbeMovement? TrackDetectorProbeMovement { get; private set; }

    /// <summary>On the local player only.</summary>
    public ShieldHandler? ShieldHandler { get; private set; }

    /// <summary>On AI racers only.</summary>
    public IAiControl? AiComponent { get; private set; }

    public CharacterSetting? CharacterSetting { get; private set; }

    public CommonSetting? CommonSetting { get; private set; }

    /// <summary>Set while the racer's finish run is active.</summary>
    public bool IsCrossFinishline { get; set; }

    public bool IsAi => AiComponent is not null;

    public bool IsDying => GameObject.Layer == GameLayer.DyingCharacter;

    protected override void OnInit(object? userData)
    {
        CharacterAnimation = GetComponent<CharacterAnimation>();
        CharacterViewMovement = GetComponent<CharacterViewMovement>();
        InputComponent = GetComponent<InputComponent>();
        TrackDetector = GetComponent<ITrackDetector>();
        TrackDetectorProbeMovement = GetComponent<IProbeMovement>();
        ShieldHandler = GetComponent<ShieldHandler>();
        AiComponent = GetComponent<IAiControl>();
        if (GameSystem.GetSystem<SettingSystem>() is { } settings)
        {
            CharacterSetting = IsAi ? settings.AiCharacterSetting : settings.GetLocalPlayerCharacterSetting();
            CommonSetting = settings.CommonSetting;
        }
        base.OnInit(userData);
        // The components a race adds (a fall, the finish, a knock-out) are made now rather than in the race.
        PrepareComponent<DropOutTrackMovement>();
        PrepareComponent<FinishHandler>();
        if (IsAi)
            PrepareComponent<DeathMovement>();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        if (AiComponent is not null)
            AiComponent.Enabled = false;
    }

    /// <summary>Puts the body and the probe at the pose; speeds are kept.</summary>
    public void SetPosAndRot(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        TrackDetector?.DetectProbeTrans?.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Puts the body and the probe at the pose, standing.</summary>
    public void SetPosAndRotAndStop(Vector3 position, Quaternion rotation)
    {
        SetPosAndRot(position, rotation);
        TrackDetectorProbeMovement?.Stop();
    }

    /// <summary>Freezes the racer in place (false) or lets it move on the track again (true).</summary>
    public void EnableMoveOnTrackLogic(bool isEnable)
    {
        if (TrackDetector is not null)
            TrackDetector.Enabled = isEnable;
        if (TrackDetectorProbeMovement is not null)
            TrackDetectorProbeMovement.Enabled = isEnable;
        if (InputComponent is not null)
            InputComponent.Enabled = isEnable;
        if (AiComponent is not null)
            AiComponent.Enabled = isEnable;
    }
}
