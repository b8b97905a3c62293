using Quorvale.Character;
using Quorvale.Systems;

namespace Quorvale.Content.Racers;

/// <summary>Steers the local racer with a computer racer's control; it stays the local player.</summary>
public static class LocalAiSteering
{
    /// <summary>Adds the control on first use, else wakes it again (a pooled racer keeps its components).</summary>
    public static void Steer(CharacterLogicEntity racer, AiSetting? setting)
    {
        if (racer.GetComponent<AiComponent>() is { } steering)
        {
            steering.SetAiSetting(setting);
            steering.Enabled = true;
            return;
        }
        racer.AddComponent<AiComponent>(null).SetAiSetting(setting);
        racer.AddComponent<RepressAfterRecovery>(null);
    }

    /// <summary>Lets go of the steering, as a finger would at the line.</summary>
    public static void Release(CharacterLogicEntity racer) => racer.GetComponent<AiComponent>()?.Enabled = false;
}

/// <summary>
/// Lifts and presses the accelerator of a local racer steered like a computer racer when its movement comes back
/// after a fall-out, as a finger would: the recovery wakes a computer racer's control, not this one.
/// </summary>
internal sealed class RepressAfterRecovery : EntityComponent<CharacterLogicEntity>
{
    private bool wasMoving = true;

    protected override void Update()
    {
        var moving = GetComponent<TrackDetectorProbeMovement>() is { Enabled: true };
        if (moving && !wasMoving && LogicEntity is { IsCrossFinishline: false } && GetComponent<AiComponent>() is { Enabled: true } steering)
        {
            steering.Enabled = false;
            steering.Enabled = true;
        }
        wasMoving = moving;
    }
}
