/*
 * Checks how anchors, pivots, offsets and canvas scaling turn into screen rectangles for windows
 * of many shapes. Each test opens its own scene at a given window size, sets up rectangles, runs a
 * frame so the canvas takes its scale and size, and compares the outcome. Rectangles are given in
 * canvas units, while GetScreenRect answers in window pixels with y counting up from the bottom,
 * so expected values are multiplied by the scale factor. AssertRect does the tolerant comparison
 * the tests share.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class RectTransformTests
{
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        // Scales such as 0.5555556 are rounded, so products with them can't be compared exactly.
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, so the whole reference area
    /// fits. For 1920 x 1080 that is min(1.778, 0.5625) = 0.5625, and for 600 x 1920 it is
    /// min(0.5556, 1).
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 0.5625f)] // landscape: the height decides, the canvas widens
    [InlineData(1080, 2400, 1f)] // a taller phone: the width decides, the canvas grows taller
    [InlineData(600, 1920, 0.5555556f)]
    public void Anchors_and_pivots_place_rectangles_on_any_window_shape(int width, int height, float scale)
    {
        using var scene = UiScene.Create(width, height);
        var topLeft = RectTransform.Create("topLeft", scene.Root);
        topLeft.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(200, 100));
        var bottomBar = RectTransform.Create("bottomBar", scene.Root);
        bottomBar.AnchorMin = Vector2.Zero;
        bottomBar.AnchorMax = new Vector2(1, 0);
        // With anchors stretched along the bottom edge, the offsets are insets from the anchors:
        // 10 in from either side and 150 high, whatever the canvas width.
        bottomBar.OffsetMin = new Vector2(10, 0);
        bottomBar.OffsetMax = new Vector2(-10, 150);
        var centred = RectTransform.Create("centred", scene.Root);
        // The anchors are left at their defaults, which the expected rectangle takes to be the
        // parent's centre. A pivot at the lower right corner puts the box to the left of and above
        // that point.
        centred.Pivot = new Vector2(1, 0);
        centred.SizeDelta = new Vector2(100, 50);
        scene.Frame();

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, scene.Root.Size.X, 2);
        Assert.Equal(height / scale, scene.Root.Size.Y, 2);
        // The top edge is 30 below the window's top and the box is 100 high, so its bottom edge,
        // which the rectangle starts from, is 130 below.
        AssertRect(new RectangleF(20 * scale, height - 130 * scale, 200 * scale, 100 * scale), topLeft.GetScreenRect());
        AssertRect(new RectangleF(10 * scale, 0, width - 20 * scale, 150 * scale), bottomBar.GetScreenRect());
        AssertRect(new RectangleF(width / 2f - 100 * scale, height / 2f, 100 * scale, 50 * scale), centred.GetScreenRect());
    }

    /// <summary>
    /// The expected scale is the larger of two fits: min(width / 1080, height / 1920) and min(width
    /// / 1920, height / 1440). For 1280 x 720 these are 0.375 and 0.5, so 0.5 wins and the canvas
    /// is 2560 x 1440. For 810 x 1080 they are 0.5625 and 0.4219, so the portrait fit stays.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)] // portrait windows keep the portrait reference's fit
    [InlineData(1080, 2400, 1f)]
    [InlineData(810, 1080, 0.5625f)]
    [InlineData(1000, 1000, 0.5208333f)] // square: as wide as the wide reference, the portrait fit is the larger
    [InlineData(1280, 720, 0.5f)] // landscape: at least 1920 x 1440 of canvas, not a canvas 1920 high
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(1024, 768, 0.5333333f)]
    public void A_wide_reference_keeps_a_landscape_canvas_from_shrinking_to_the_portrait_height(int width, int height, float scale)
    {
        using var scene = UiScene.Create(width, height);
        scene.Canvas.GameObject.GetComponent<CanvasScaler>()!.WideReferenceResolution = new Vector2(1920, 1440);
        scene.Frame();

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        var canvas = scene.Root.Size;
        // At least one of the two references must fit whole in the canvas, in both directions; the
        // 0.01 absorbs rounding.
        Assert.True((canvas.X >= 1080f - 0.01f && canvas.Y >= 1920f - 0.01f) || (canvas.X >= 1920f - 0.01f && canvas.Y >= 1440f - 0.01f), $"canvas {canvas}");
    }

    /// <summary>
    /// On 1080 x 1920 the strip leaves 1785.6 units, more than the design height of 1700, and the
    /// scale stays at 1 rather than growing. On 1280 x 720 the canvas is 1440 high, leaving 1339.2,
    /// and 1339.2 / 1700 = 0.7877647.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 0.7877647f)] // (1440 - 7 % of it) / 1700
    public void A_height_fitter_keeps_its_column_whole_above_the_reserved_strip(int width, int height, float columnScale)
    {
        using var scene = UiScene.Create(width, height);
        scene.Canvas.GameObject.GetComponent<CanvasScaler>()!.WideReferenceResolution = new Vector2(1920, 1440);
        var column = RectTransform.Create("column", scene.Root);
        var fitter = column.GameObject.AddComponent<HeightFitter>();
        fitter.DesignHeight = 1700f;
        fitter.BottomReserve = 0.07f;
        // These two boxes sit just inside the column's upper and lower edges, so their screen
        // positions show whether its contents stay in view.
        var top = RectTransform.Create("top", column);
        top.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100, 100));
        var bottom = RectTransform.Create("bottom", column);
        bottom.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(100, 100));
        scene.Frame();

        Assert.Equal(columnScale, column.LocalScale.Y, 4);
        // As wide as the screen, centred in what the strip leaves (screen rectangles count up from the bottom edge).
        var rect = column.GetScreenRect();
        // The column is scaled down yet still spans the window, so its unscaled width has to be
        // larger than the canvas by the inverse of the scale.
        Assert.Equal(width, rect.Width, 1);
        Assert.Equal((0.07f * height + height) / 2f, rect.Y + rect.Height / 2f, 1);
        Assert.Equal(1700f * columnScale * scene.Canvas.ScaleFactor, rect.Height, 1);
        Assert.True(top.GetScreenRect().YMax <= height + 0.01f, $"top at {top.GetScreenRect()}");
        Assert.True(bottom.GetScreenRect().Y >= 0.07f * height - 0.01f, $"bottom at {bottom.GetScreenRect()}");
    }

    [Fact]
    public void A_window_resize_keeps_anchored_positions_and_stretches_with_the_parent()
    {
        using var scene = UiScene.Create(1080, 1920);
        var panel = RectTransform.Create("panel", scene.Root);
        panel.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(0, 100), new Vector2(-40, 300));
        scene.Frame();
        // The horizontal anchors span the parent, so the size delta of -40 is added to its width:
        // 1080 - 40.
        Assert.Equal(1040f, panel.Size.X, 3);

        ScreenInfo.Of(scene.Host).Set(1920, 1080);
        scene.Frame();

        Assert.Equal(new Vector2(0, 100), panel.AnchoredPosition);
        // The new scale is 0.5625, which makes the canvas 3413.33 wide and the panel 3373.33.
        Assert.Equal(1920f / 0.5625f - 40f, panel.Size.X, 2);
        // The panel's centre is 100 units above mid-height and half its height is 150, so its
        // bottom edge lies 50 units below the middle.
        AssertRect(new RectangleF(20 * 0.5625f, 540 + (100 - 150) * 0.5625f, 1920 - 40 * 0.5625f, 300 * 0.5625f), panel.GetScreenRect());
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var scene = UiScene.Create();
        var corner = RectTransform.Create("corner", scene.Root);
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
        scene.Frame();

        corner.LocalPosition += new Vector3(-5, 0, 0);

        // No frame runs after the move, so the anchored values must follow the local position at
        // once.
        Assert.Equal(new Vector2(-15, -10), corner.AnchoredPosition);
        // Pivot and anchors are all the top right corner, so OffsetMax equals the anchored
        // position and OffsetMin is that less the size of 50.
        Assert.Equal(new Vector2(-65, -60), corner.OffsetMin);
        Assert.Equal(new Vector2(-15, -10), corner.OffsetMax);
    }
}
