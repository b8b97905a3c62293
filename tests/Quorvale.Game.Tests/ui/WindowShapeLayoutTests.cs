/*
 * Checks how the interface fits windows of different shapes, by booting a UiWorld at a given size,
 * opening real forms and comparing the screen rectangles of their controls. One test resizes a
 * single world and compares button heights. The other boots a world for each shape, plays two
 * evaluations through to their reward forms and hands the continue button with its neighbours to
 * AssertWholeAndApart. Layout and animation advance only when frames are stepped, so each
 * measurement follows a step.
 */
using Quorvale.Game.Tests.Character;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Services;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Game.Tests.UI;

/// <summary>The forms on portrait, square and landscape windows: large enough to read, every control whole and apart.</summary>
public sealed class WindowShapeLayoutTests
{
    public static readonly TheoryData<int, int> Shapes = new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1000, 1000 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
    };

    private static RectangleF Screen(Platform.Scene.Component control) => ((RectTransform)control.Transform).GetScreenRect();

    private static RectangleF Screen(Platform.Scene.GameObject control) => ((RectTransform)control.Transform).GetScreenRect();

    /// <summary>On screen, above the banner strip (screen rectangles count up from the bottom edge), and clear of the others.</summary>
    private static void AssertWholeAndApart(int width, int height, RectangleF button, params RectangleF[] others)
    {
        // The strip is a fraction of the window's height, so the lowest permitted Y grows with the
        // window. The check below lets a button dip half a pixel into it.
        var banner = height * LocalAdMediation.BannerHeightFraction;
        Assert.True(button.X >= 0f && button.XMax <= width && button.Y >= banner - 0.5f && button.YMax <= height, $"{button} on {width}x{height}");
        foreach (var other in others)
        {
            // Two rectangles are apart when one ends before the other begins on either axis.
            // Touching edges count as apart: a button ending at X 100 clears a neighbour starting
            // at 100.
            var apart = button.XMax <= other.X || other.XMax <= button.X || button.YMax <= other.Y || other.YMax <= button.Y;
            Assert.True(apart, $"{button} over {other} on {width}x{height}");
        }
    }

    /// <summary>
    /// The expected ratios follow the window's shorter side within each orientation: 1080 / 720
    /// gives 1.5 in landscape and 1080 / 540 gives 2 in portrait, with 540x960 and 1280x720 as
    /// equals.
    /// </summary>
    [Fact]
    public void A_landscape_window_draws_the_interface_as_large_as_the_default_portrait_window()
    {
        using var world = new UiWorld(540, 960);
        var pause = world.Open<PauseForm>(FormType.PauseForm);
        float ButtonHeightOn(int width, int height)
        {
            ScreenInfo.Of(world.Host).Set(width, height);
            // The rectangle is read only after a frame has run at the new size.
            world.Frames();
            return Screen(pause.ExitButton).Height;
        }

        var portrait = ButtonHeightOn(540, 960);
        Assert.Equal(portrait, ButtonHeightOn(1280, 720), 1);
        Assert.Equal(portrait * 1.5f, ButtonHeightOn(1920, 1080), 1);
        Assert.Equal(portrait * 2f, ButtonHeightOn(1080, 1920), 1);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_reward_screens_show_their_continue_button_whole_above_the_banner_and_clear_of_the_rewards(int width, int height)
    {
        using var world = new UiWorld(width, height);
        world.Test.LoadTables("GoodsTable", "SoundTable", "PlaceDiamondGainTable", "UnlockGoodsListTable");
        // The UiWorld constructor clears TableRows, so rows have to be added after the world
        // exists.
        TableRows.Levels(3, 4);
        GameSystem.AddSystem<GameDataSystem>();
        world.Open<MaskForm>(FormType.MaskForm);

        GameSystem.AddSystem<NormalMatchEvaluationSystem>()!.StartEvaluation(2, 1, () => { });
        // Until the form exists the null-conditional yields null, which is not equal to true, so
        // the wait simply goes on.
        world.Test.RunUntil(() => world.Ui.GetForm<FirstLevelCompleteForm>(FormType.FirstLevelCompleteForm)?.IsContinueShown == true, 200, "the first level's continue");
        // Half a second is ten frames of UiWorld.Step, run before the rectangles are measured.
        world.Seconds(0.5f);
        var first = world.Ui.GetForm<FirstLevelCompleteForm>(FormType.FirstLevelCompleteForm)!;
        AssertWholeAndApart(width, height, Screen(first.ContinueButton), Screen(first.Title));
        Assert.True(first.TryContinue());
        // The system is removed so that the second evaluation starts on a newly added one.
        GameSystem.RemoveSystem<NormalMatchEvaluationSystem>();

        GameSystem.AddSystem<NormalMatchEvaluationSystem>()!.StartEvaluation(2, 2, () => { });
        world.Test.RunUntil(() => world.Ui.GetForm<EvaluationDiamondForm>(FormType.EvaluationDiamondForm)?.IsContinueShown == true, 400, "the diamonds paid");
        world.Seconds(0.5f);
        var diamonds = world.Ui.GetForm<EvaluationDiamondForm>(FormType.EvaluationDiamondForm)!;
        AssertWholeAndApart(width, height, Screen(diamonds.ContinueButton), Screen(diamonds.PlacePanel), Screen(diamonds.CoinDiamondInfo), Screen(diamonds.GainDiamondRoot));
        GameSystem.RemoveSystem<NormalMatchEvaluationSystem>();
    }
}
