using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>
/// The race: the player touches the screen to start and steers the local racer the way a computer racer does,
/// letting go at the finish.
/// </summary>
internal sealed class RaceScreen : AutoplayScreen
{
    // Below the middle, clear of the main form's panels and the key row.
    private static readonly Vector2 TouchPoint = new(0.5f, 0.4f);
    private CharacterLogicEntity? steered;

    public override bool Act(AutoplayDriver driver)
    {
        var game = driver.Game!;
        if (game.IsMatchReady && UIUtility.GetForm<SlideForm>(FormType.SlideForm) is { } slide)
            driver.Tap(slide.TouchArea, TouchPoint);
        // The computer racer's control holds the accelerator itself, so it takes over once the touch has been lifted.
        var racer = game.IsMatchStarted && !game.IsEvaluation && driver.Finger!.IsLifted ? game.LocalPlayer : null;
        if (racer == steered)
            return racer is not null;
        if (steered is not null)
            LocalAiSteering.Release(steered);
        steered = racer;
        if (racer is not null)
            LocalAiSteering.Steer(racer, GameSystem.GetSystem<AiSystem>()?.AiSetting);
        return racer is not null;
    }
}
