/*
 * Runs a race with the match form open and compares its progress display with the standings. The
 * display must be hidden before the start, active one step after it, and hidden again one step
 * after the local racer finishes. In between, place, suffix and bar are sampled from inside the
 * RunUntil condition.
 */
using System.Globalization;
using Quorvale.Content.Racers;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Content.Tests;

public sealed class MatchHudRaceTests
{
    [Fact]
    public void The_hud_follows_the_local_players_place_and_progress_in_a_race_and_goes_at_the_local_finish()
    {
        using var test = TestHost.Builder().Seed(5).Delta(1f / 60f).WithScreen(1080, 1920).WithProgram().Build();
        test.AtDispose(() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0)));
        test.Framework.Entities.AddEntityGroup(EntityGroupName.UiItem);
        var match = RaceMatch.Create(test.Framework, 3, autoStart: false);
        GameSystem.AddSystem<GameDataSystem>()!.Data.level = 3;
        var ui = GameSystem.AddSystem<UISystem>()!;
        MatchForm? form = null;
        // The form is opened from the resource callback, so it arrives some time later; the wait
        // below therefore also requires it to be non-null.
        ui.ResourceLoad(() => ui.OpenForm(FormType.MatchForm, logic => form = (MatchForm)logic));
        test.RunUntil(() => match.IsReady && form is not null, 600, "level 3 ready under the match form");
        var progress = form!.matchProgress!;
        Assert.False(progress.IsActive());

        match.SteerLocalLikeAi();
        match.StartMatch();
        test.Step();
        Assert.True(progress.IsActive());
        Assert.True(progress.PlaceObject.ActiveSelf);
        var standings = match.Standings!;
        var places = new HashSet<string>();
        var frames = 0;
        test.RunUntil(() =>
        {
            // Samples each 30th frame, twice per simulated second, and skips the finishing frame.
            if (++frames % 30 == 0 && !match.IsLocalFinished)
            {
                var place = standings.LocalPlayerPlace;
                Assert.Equal(place.ToString(CultureInfo.InvariantCulture), progress.PlaceText.Value);
                Assert.Equal(MatchProgress.PlaceSuffix(place), progress.PlaceSuffixText.Value);
                // The bar may trail the standings but hardly lead them: at a progress of 0.5,
                // fills from 0.3 to 0.51 pass.
                Assert.InRange(progress.ProgressBar.FillAmount, standings.LocalPlayerMatchProgress - 0.2f, standings.LocalPlayerMatchProgress + 0.01f);
                places.Add(progress.PlaceText.Value);
            }
            return match.IsLocalFinished;
        }, 60 * 180, "the local racer at the finish");
        test.Step();
        Assert.False(progress.IsActive());
        Assert.NotEmpty(places);
        // The fill is still readable after the display has been hidden.
        Assert.True(progress.ProgressBar.FillAmount > 0.5f, $"the bar stood at {progress.ProgressBar.FillAmount} at the finish");
    }
}
