using Quorvale.Character;
using Quorvale.Systems;

namespace Quorvale.Content.Racers;

/// <summary>The autoplay's steering of the local racer (<see cref="AutoplayDriver"/>); the racer stays the local player.</summary>
public static class LocalAiSteering
{
    /// <summary>Adds the driver on first use, else wakes it again (a pooled racer keeps its components).</summary>
    public static void Steer(CharacterLogicEntity racer, AiSetting? setting)
    {
        var driver = racer.GetComponent<AutoplayDriver>() ?? racer.AddComponent<AutoplayDriver>(null);
        driver.SetAiSetting(setting);
        driver.Enabled = true;
    }

    /// <summary>Lets go of the steering and the accelerator, as a finger would at the line.</summary>
    public static void Release(CharacterLogicEntity racer) => racer.GetComponent<AutoplayDriver>()?.Enabled = false;
}
