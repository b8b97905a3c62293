using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.UI;

namespace Quorvale.Systems;

/// <summary>
/// Keeps the scene's directional light at its authored angle to the track while the local racer follows the
/// track's bends, and turns it half round while the shop is open so that the racer is lit from the shop camera's side.
/// </summary>
public sealed class LightingSystem : GameSystemBase
{
    public const string MainLightName = "Directional Light";

    private static readonly Quaternion HalfTurn = MathX.LookRotation(-MathX.Forward, MathX.Up);

    private readonly EventHandler<GameEventArgs> onMatchReady;
    private readonly EventHandler<GameEventArgs> onFormOpened;
    private readonly EventHandler<GameEventArgs> onFormClosed;

    public Transform? mainLightTrans;
    public Quaternion lightOffsetToForwardRotation = Quaternion.Identity;

    public LightingSystem()
    {
        onMatchReady = OnMatchReady;
        onFormOpened = OnFormOpened;
        onFormClosed = OnFormClosed;
    }

    /// <summary>The light's authored direction.</summary>
    private Vector3 AuthoredDirection => MathX.Rotate(lightOffsetToForwardRotation, MathX.Forward);

    /// <summary>Finds "Directional Light" and records its authored direction; without it the light is never moved.</summary>
    public void InitParameters()
    {
        mainLightTrans = GameObject.Find(MainLightName)?.Transform;
        if (mainLightTrans is not null)
            lightOffsetToForwardRotation = MathX.FromToRotation(MathX.Forward, mainLightTrans.Forward);
    }

    /// <summary>Turns the authored direction into the track frame of <paramref name="detector"/>.</summary>
    public void FollowTrack(TrackDetector detector) =>
        Apply(MathX.LookRotation(detector.TrackDirection, detector.TrackUpDirection));

    protected override void OnEnable()
    {
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Subscribe(GameEventIds.OnFormOpend, onFormOpened);
        GameEventUtility.Subscribe(GameEventIds.OnFormClosed, onFormClosed);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Unsubscribe(GameEventIds.OnFormOpend, onFormOpened);
        GameEventUtility.Unsubscribe(GameEventIds.OnFormClosed, onFormClosed);
    }

    protected override void LateUpdate()
    {
        if (CommonUtility.IsMatchStarted && CommonUtility.GetLocalPlayer()?.GetComponent<TrackDetector>() is { } detector)
            FollowTrack(detector);
    }

    private void Apply(Quaternion turn)
    {
        if (mainLightTrans is null)
            return;
        mainLightTrans.Rotation = MathX.LookRotation(MathX.Rotate(turn, AuthoredDirection), MathX.Up);
    }

    private void OnMatchReady(object? sender, GameEventArgs e) => Apply(Quaternion.Identity);

    private void OnFormOpened(object? sender, GameEventArgs e)
    {
        if (e is OnFormOpenedEventArgs { openedFormId: (int)FormType.ShopForm })
            Apply(HalfTurn);
    }

    private void OnFormClosed(object? sender, GameEventArgs e)
    {
        if (e is OnFormClosedEventArgs { closedFormId: (int)FormType.ShopForm })
            Apply(Quaternion.Identity);
    }
}
