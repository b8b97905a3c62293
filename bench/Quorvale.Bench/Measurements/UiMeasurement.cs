/*
 * Measures UI frames in two settings, a synthetic shop tree and the real match form. Run builds a
 * new host and shop for each of five runs and passes them through steady, animating and scrolling
 * phases in that order, then does five HUD runs. All phases go through Measure, which applies a
 * per-frame action, steps the host and returns mean time and bytes per frame. The printed figures
 * are medians of those means across the runs.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvale.Content.UI;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// Cost of the UI per frame on a shop-sized tree (steady, animating with the draw list rebuilt, scrolling by drag) and
/// of the race's HUD: the match form shown, its bar eased to a new progress every frame and its place changing
/// every two seconds, as a race drives it.
/// </summary>
public sealed class UiMeasurement : IMeasurement
{
    private const int Frames = 600;
    private const int Runs = 5;

    public string Name => "ui";

    public string Description => "UI frame cost and allocations: steady, one colour animating, a drag scrolling a grid of 48 icons, the race HUD";

    public void Run(TextWriter output)
    {
        var steady = new List<(double Ms, double Bytes)>();
        var animating = new List<(double Ms, double Bytes)>();
        var scrolling = new List<(double Ms, double Bytes)>();
        for (var run = 0; run < Runs; run++)
        {
            using var host = new GameHost(seed: 1);
            var ui = UiServices.Install(host);
            var events = host.Services.Require<EventSystem>();
            var (title, _) = BuildShop();
            // Ten frames let the new tree lay itself out before the steady phase is counted.
            host.RunFrames(10);
            steady.Add(Measure(host, _ => { }));
            // Alpha swings between 0 and 1, so the title's colour changes from frame to frame
            // while the rest of the tree stays as it was.
            animating.Add(Measure(host, f => title.Color = new Color(1, 1, 1, 0.5f + 0.5f * MathF.Sin(f * 0.1f))));
            // Pressed before the measurement, so that the moves inside it arrive as a held drag
            // and not as a new press.
            events.ProcessPointer(0, new Vector2(540, 900), true);
            // The pointer climbs 4 units a frame from 900 to 1696, then jumps back to 900 at frame
            // 200, giving three sweeps in 600 frames.
            scrolling.Add(Measure(host, f => events.ProcessPointer(0, new Vector2(540, 900 + (f % 200) * 4), true)));
            events.ProcessPointer(0, new Vector2(540, 900), false);
            GC.KeepAlive(ui);
        }
        Report(output, "steady", steady);
        Report(output, "animating", animating);
        Report(output, "scrolling", scrolling);
        var hud = new List<(double Ms, double Bytes)>();
        for (var run = 0; run < Runs; run++)
            hud.Add(MeasureRaceHud());
        output.WriteLine($"ui_race_hud_us_median: {Stats.Median(hud.Select(r => r.Ms * 1000)):F1}");
        output.WriteLine($"ui_race_hud_alloc_bytes_per_frame: {Stats.Median(hud.Select(r => r.Bytes)):F1}");
    }

    /// <summary>The program's UI with the match form open and shown, driven the way the standings drive it.</summary>
    private static (double Ms, double Bytes) MeasureRaceHud()
    {
        using var host = new GameHost(seed: 1);
        using var scope = host.Enter();
        var framework = FrameworkServices.Install(host, new FrameworkOptions { AssetRoot = RepositoryAssets.Root() });
        TweenService.Install(host);
        UiServices.Install(host);
        // Set before the groups are added below, so that their roots are canvases made by this
        // delegate.
        framework.Forms.CreateGroupRoot = (name, depth) => UiServices.CreateCanvas($"UI Group - {name}", depth).Transform;
        for (var depth = 1; depth <= 6; depth++)
            framework.Forms.AddUIGroup(depth.ToString(System.Globalization.CultureInfo.InvariantCulture), depth);
        UiContent.Register(framework.Assets);
        // The component is added before the systems, which are registered through GameSystem's
        // static calls.
        new GameObject("GameSystem").AddComponent<GameSystem>();
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<EntitySystem>();
        var ui = GameSystem.AddSystem<UISystem>()!;
        MatchForm? form = null;
        // The form opens only from the resource load's callback, so the variable stays null until
        // the steps below have carried the load through.
        ui.ResourceLoad(() => ui.OpenForm(FormType.MatchForm, logic => form = (MatchForm)logic));
        // Gives the form at most 60 steps, one simulated second, to open; the check after it turns
        // a failure into an exception.
        for (var i = 0; i < 60 && form is null; i++)
            host.Step(1f / 60f);
        if (form?.matchProgress is not { } progress)
            throw new InvalidOperationException("The match form did not open.");
        GameEventUtility.FireNow(null, PlayerStartMatchEventArgs.Create());
        void Drive(int f)
        {
            // Progress runs from 0 to 599/600 and starts again at 0 with the next pass.
            progress.UpdateMatchProgress(f % Frames / (float)Frames);
            // Division comes before the remainder: frames 0 to 119 give place 1 and frame 599
            // gives 1 + 4 = 5, so a pass of 600 frames shows places 1 to 5.
            progress.UpdatePlace(1 + f / 120 % 8);
        }
        // Warmed up over a whole pass, so that every place text and tween is made once before the count.
        for (var f = 0; f < Frames; f++)
        {
            Drive(f);
            host.Step(1f / 60f);
        }
        return Measure(host, Drive);
    }

    private static void Report(TextWriter output, string name, List<(double Ms, double Bytes)> runs)
    {
        output.WriteLine($"ui_{name}_frame_us_median: {Stats.Median(runs.Select(r => r.Ms * 1000)):F1}");
        output.WriteLine($"ui_{name}_alloc_bytes_per_frame: {Stats.Median(runs.Select(r => r.Bytes)):F1}");
    }

    /// <summary>
    /// One watch spans the whole loop, so the time includes the per-frame action as well as the
    /// step, and the result is a mean in which a slow frame shows.
    /// </summary>
    private static (double Ms, double Bytes) Measure(GameHost host, Action<int> perFrame)
    {
        var watch = Stopwatch.StartNew();
        var bytes = Stats.AllocatedBytes(() =>
        {
            for (var f = 0; f < Frames; f++)
            {
                perFrame(f);
                host.Step(1f / 60f);
            }
        });
        return (watch.Elapsed.TotalMilliseconds / Frames, (double)bytes / Frames);
    }

    /// <summary>
    /// Builds a title and a masked scroll view; the title is returned so that the caller can
    /// animate its colour.
    /// </summary>
    private static (Text Title, ScrollRect Scroll) BuildShop()
    {
        var canvas = UiServices.CreateCanvas("shop");
        var title = RectTransform.Create("title", canvas.RectTransform).GameObject.AddComponent<Text>();
        title.RectTransform!.SizeDelta = new Vector2(800, 120);
        title.RectTransform.AnchoredPosition = new Vector2(0, 800);
        title.FontSize = 80;
        title.Value = "SHOP";
        var viewport = RectTransform.Create("viewport", canvas.RectTransform);
        viewport.SizeDelta = new Vector2(1000, 1400);
        viewport.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("content", viewport);
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(230, 260);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // 48 icons in four columns make 12 rows, 12 * 260 + 11 * 10 = 3230 high, well over the
        // 1400 viewport, so the drag has content to scroll.
        grid.ConstraintCount = 4;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 0; i < 48; i++)
        {
            var icon = RectTransform.Create($"icon{i}", content);
            icon.GameObject.AddComponent<Image>();
            icon.GameObject.AddComponent<Button>();
            var price = RectTransform.Create("price", icon).GameObject.AddComponent<Text>();
            price.RectTransform!.SizeDelta = new Vector2(220, 60);
            price.FontSize = 44;
            price.Alignment = TextAnchor.MiddleCenter;
            price.Value = $"{(i + 1) * 150}";
        }
        return (title, scroll);
    }
}
