/*
 * Checks scrolling by drag, flick, wheel and normalized position, and how a scroll view shares the
 * pointer with a button inside it. The constructor builds a 400 unit square viewport at the
 * screen's centre with content 1000 high, so the content can travel 600. Its anchored y is 0 at
 * the top and 600 at the bottom, and dragging up raises it. Tests feed pointer states through
 * scene.Pointer, let frames pass for inertia or spring-back, then read that position.
 */
using System.Numerics;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    /// <summary>
    /// The viewport reaches 200 to each side of this point, so a press here starts inside it.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly TestHost scene = UiScene.Create();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public ScrollRectTests()
    {
        var viewport = UiScene.Box("viewport", scene.Root, Vector2.Zero, new Vector2(400, 400)).RectTransform!;
        viewport.GameObject.AddComponent<RectMask2D>();
        scroll = viewport.GameObject.AddComponent<ScrollRect>();
        content = RectTransform.Create("content", viewport);
        // The content stretches across the viewport and hangs from its top edge with its pivot
        // there, which is what makes an anchored y of 0 mean scrolled to the top.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
        scroll.Content = content;
        // Runs a first frame so the tests start from a scene that has already been laid out.
        scene.Frame();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>Presses at the centre, moves by <paramref name="step"/> a number of times (one frame each), and optionally lets go.</summary>
    private void Drag(Vector2 step, int steps, bool release = true)
    {
        var position = Centre;
        scene.Pointer(position, true);
        for (var i = 0; i < steps; i++)
        {
            position += step;
            scene.Pointer(position, true);
        }
        // Letting go at the last position adds no movement of its own. Without release the pointer
        // stays down, and the caller has to send the release.
        if (release)
            scene.Pointer(position, false);
    }

    /// <summary>
    /// The travel is limited to 0 to 1000 - 400 = 600, so a drag of 2000 up ends at 600 and one of
    /// 500 down stays at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(2000f, 600f)]
    [InlineData(-500f, 0f)]
    public void Clamped_content_stops_at_its_edges(float dragUp, float expectedY)
    {
        scroll.MovementType = Platform.UI.MovementType.Clamped;
        // Inertia would carry the content on after the release, and the position would no longer
        // equal the drag distance.
        scroll.Inertia = false;

        // The first 10 px of the press only start the drag.
        var start = Centre + new Vector2(0, MathF.Sign(dragUp) * 10);
        scene.Pointer(Centre, true);
        scene.Pointer(start, true);
        scene.Pointer(start + new Vector2(0, dragUp), true);
        scene.Pointer(start + new Vector2(0, dragUp), false);
        scene.Frame();

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Elastic_content_rubber_bands_past_the_top_and_springs_back()
    {
        scroll.Inertia = false;
        // Ten steps of 20 pull the content 200 down from its top edge, where there is nothing left
        // to scroll. The pointer is held, because the spring would start once it is let go.
        Drag(new Vector2(0, -20), 10, release: false);

        var pulled = content.AnchoredPosition.Y;
        // The content has to follow, but by less than the pointer moved: the lower bound of -190
        // is the 200 of travel less the 10 that start the drag.
        Assert.InRange(pulled, -190f, -20f);

        // Released where the drag ended, so what follows is the spring alone; it has to work with
        // inertia off.
        scene.Pointer(Centre + new Vector2(0, -200), false);
        for (var i = 0; i < 60; i++)
            scene.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_keeps_moving_slows_down_and_settles_inside_the_bounds()
    {
        // Inertia is left at its default here, since the glide after the release is what is being
        // tested.
        Drag(new Vector2(0, 30), 8);
        var released = content.AnchoredPosition.Y;
        scene.Frame();
        var afterOne = content.AnchoredPosition.Y;
        Assert.True(afterOne > released, $"no glide: {released} then {afterOne}");
        var speedEarly = scroll.Velocity.Y;
        for (var i = 0; i < 30; i++)
            scene.Frame();
        Assert.True(scroll.Velocity.Y < speedEarly);

        for (var i = 0; i < 600; i++)
            scene.Frame();
        // An exact zero: the velocity has to be cut off at some point, as decay by a factor alone
        // would only approach it.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, released, 600.01f);
    }

    [Fact]
    public void The_normalized_position_runs_from_the_bottom_to_the_top_and_is_reported()
    {
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        // 1 is the top and 0 the bottom, so the anchored y is (1 - value) * 600, which makes 450
        // for 0.25.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);
        // The setter moves the content at once, but the report is checked only after a frame. Just
        // the last entry counts, so the number of reports is left open.
        scene.Frame();

        Assert.Equal(0.25f, reported[^1].Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        scroll.MovementType = Platform.UI.MovementType.Clamped;
        scroll.ScrollSensitivity = 50f;

        // A negative wheel delta scrolls towards the bottom: 3 * 50 = 150. The next one, 10 * 50 =
        // 500 the other way, is clamped to 0.
        scene.Events.ProcessScroll(0, Centre, new Vector2(0, -3));
        Assert.Equal(150f, content.AnchoredPosition.Y, 2);
        scene.Events.ProcessScroll(0, Centre, new Vector2(0, 10));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // 400 to the right of the centre is outside the viewport, so the content must stay at 0
        // and not move to 150.
        scene.Events.ProcessScroll(0, Centre + new Vector2(400, 0), new Vector2(0, -3));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(50f, 0, 50f)]
    public void A_tap_clicks_a_button_in_the_view_and_a_drag_from_it_scrolls_instead(float dragUp, int clicks, float scrolled)
    {
        scroll.Inertia = false;
        // The content's centre starts 300 below the screen's centre, so a box 400 above it is
        // centred 100 above the screen's centre, where the press goes.
        var button = UiScene.Box("goods", content, new Vector2(0, 400), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        scene.Frame();
        var onButton = Centre + new Vector2(0, 100);

        // The first 10 px only start the drag.
        var start = onButton + new Vector2(0, MathF.Sign(dragUp) * 10);
        scene.Pointer(onButton, true);
        scene.Pointer(start, true);
        scene.Pointer(start + new Vector2(0, dragUp), true);
        scene.Pointer(start + new Vector2(0, dragUp), false);

        Assert.Equal((clicks, scrolled), (clicked, content.AnchoredPosition.Y));
    }

    [Fact]
    public void A_fitted_grid_scrolls_and_glides_without_being_laid_out_again()
    {
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (var i = 0; i < 30; i++)
            UiScene.Box($"icon {i}", content, Vector2.Zero, Vector2.Zero);
        scene.Frame();
        // Thirty cells in three columns make ten rows, and the fitted height is again 1000, so the
        // travel stays 600.
        Assert.Equal(1000f, content.Size.Y);
        var runs = scene.Ui.LayoutRuns;

        Drag(new Vector2(0, 40), 6);
        for (var i = 0; i < 60; i++)
            scene.Frame();

        Assert.True(content.AnchoredPosition.Y > 200f);
        // Neither the drag nor the glide may trigger a layout run, since they change only the
        // content's position and not its size.
        Assert.Equal(runs, scene.Ui.LayoutRuns);
    }

    [Fact]
    public void Disabling_the_view_mid_drag_ends_the_drag_so_it_springs_back_when_shown_again()
    {
        scroll.Inertia = false;
        Drag(new Vector2(0, -20), 10, release: false);
        // The release comes while the view is disabled, so disabling must itself end the drag. If
        // the drag were still held when the view is enabled again, the content would stay pulled
        // past the edge.
        scroll.Enabled = false;
        scene.Pointer(Centre + new Vector2(0, -200), false);
        scroll.Enabled = true;

        for (var i = 0; i < 60; i++)
            scene.Frame();

        Assert.False(scroll.IsDragging);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }
}
