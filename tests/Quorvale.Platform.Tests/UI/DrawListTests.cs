/*
 * Checks the geometry and commands the UI produces by building small scenes, running a frame and
 * reading the draw list. Filled sets up one image with a given fill and runs the frame; Coverage
 * then reduces the vertices to an area and a centroid, so fills can be checked without fixing how
 * they are cut into triangles. Positions are in screen pixels with Y upwards, and the default
 * scene has its centre at (540, 960). A change to the scene shows in the list after the next
 * frame.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly TestHost scene = UiScene.Create();
    private readonly Sprite sprite = Sprite.Whole("white", new Texture("white", 64, 64));

    public void Dispose() => scene.Dispose();

    private UiDrawList List => scene.Ui.DrawList;

    /// <summary>
    /// The origin is a plain int because its meaning depends on the method; callers cast from the
    /// matching origin enum. The frame runs before returning, so the list can be read straight
    /// away.
    /// </summary>
    private Image Filled(FillMethod method, int origin, bool clockwise, float amount, Vector2 size)
    {
        var image = UiScene.Box("filled", scene.Root, Vector2.Zero, size);
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        scene.Frame();
        return image;
    }

    /// <summary>
    /// Reads the vertices as separate triangles, three at a time. The area is half the absolute
    /// cross product of two edges, so winding does not matter: (0,0), (100,0), (0,100) gives 5000.
    /// Overlapping triangles would count twice. The centroid is the mean of the triangle centres
    /// weighted by area, and an empty list gives zero instead of a division by zero.
    /// </summary>
    private (float Area, Vector2 Centroid) Coverage()
    {
        var area = 0f;
        var weighted = Vector2.Zero;
        var v = List.Vertices;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            var triangle = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            area += triangle;
            weighted += (a + b + c) / 3f * triangle;
        }
        return (area, area > 0f ? weighted / area : Vector2.Zero);
    }

    [Fact]
    public void A_half_horizontal_fill_draws_the_left_half_with_the_left_half_of_the_sprite()
    {
        Filled(FillMethod.Horizontal, (int)OriginHorizontal.Left, false, 0.5f, new Vector2(200, 100));

        var command = Assert.Single(List.Commands.ToArray());
        Assert.Equal(UiDrawKind.Triangles, command.Kind);
        Assert.Same(sprite.Texture, command.Texture);
        var vertices = List.Vertices.ToArray();
        Assert.Equal(6, vertices.Length);
        // The image is 200 wide about x = 540, so it spans 440 to 640 and its left half ends at
        // 540. The texture must be cut along with the shape, hence U stops at 0.5 and the sprite
        // is not squeezed.
        Assert.Equal(440f, vertices.Min(v => v.Position.X), 3);
        Assert.Equal(540f, vertices.Max(v => v.Position.X), 3);
        Assert.Equal(0.5f, vertices.Max(v => v.Uv.X), 4);
        Assert.Equal(100f * 100f, Coverage().Area, 1);
    }

    // A 100 × 100 square at the screen centre (540, 960): the sign of the covered part's centroid from the centre.
    [Theory]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.5f, 5000f, -1, 0)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, false, 0.5f, 5000f, 1, 0)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.125f, 1250f, -1, -1)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, true, 0.25f, 2500f, 1, 1)]
    [InlineData(FillMethod.Radial180, (int)Origin180.Bottom, false, 0.5f, 5000f, 1, 0)]
    [InlineData(FillMethod.Radial90, (int)Origin90.BottomLeft, false, 0.5f, 5000f, 1, -1)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, false, 0.3f, 3000f, 0, 1)]
    public void Radial_fills_cover_the_swept_share_on_the_right_side(FillMethod method, int origin, bool clockwise, float amount,
        float area, int signX, int signY)
    {
        Filled(method, origin, clockwise, amount, new Vector2(100, 100));

        // An amount of 0.125 from the bottom is a 45° sweep up to the corner: a triangle with legs
        // of 50 and 50, so 1250. Clockwise from the bottom leads left, which puts its centroid
        // left of and below the centre.
        var (covered, centroid) = Coverage();
        Assert.Equal(area, covered, 0);
        var offset = centroid - new Vector2(540, 960);
        // Offsets under half a pixel count as 0, so rounding on an axis of symmetry does not yield
        // a sign.
        Assert.Equal(signX, MathF.Abs(offset.X) < 0.5f ? 0 : MathF.Sign(offset.X));
        Assert.Equal(signY, MathF.Abs(offset.Y) < 0.5f ? 0 : MathF.Sign(offset.Y));
        foreach (var v in List.Vertices)
        {
            // The square spans 490 to 590 by 910 to 1010. Equal area alone would not reveal a
            // vertex outside it.
            Assert.InRange(v.Position.X, 489.999f, 590.001f);
            Assert.InRange(v.Position.Y, 909.999f, 1010.001f);
        }
    }

    /// <summary>
    /// Yields 3 methods × 4 origins × 2 directions = 24 cases. Plain ints let one loop serve
    /// methods whose origins are named by different enums.
    /// </summary>
    public static TheoryData<FillMethod, int, bool> EveryRadialFill()
    {
        var data = new TheoryData<FillMethod, int, bool>();
        foreach (var method in new[] { FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 })
        {
            for (var origin = 0; origin < 4; origin++)
            {
                data.Add(method, origin, true);
                data.Add(method, origin, false);
            }
        }
        return data;
    }

    // On a square, half of any radial sweep covers half the square, by symmetry; more fill always covers more.
    [Theory]
    [MemberData(nameof(EveryRadialFill))]
    public void Every_radial_fill_grows_with_the_amount_and_covers_half_at_one_half(FillMethod method, int origin, bool clockwise)
    {
        var image = Filled(method, origin, clockwise, 0.5f, new Vector2(100, 100));
        Assert.Equal(5000f, Coverage().Area, 0);
        var previous = 0f;
        for (var amount = 0.05f; amount < 1f; amount += 0.05f)
        {
            // Reuses the same image, so each pass also relies on a changed amount causing a redraw
            // in the next frame.
            image.FillAmount = amount;
            scene.Frame();
            var area = Coverage().Area;
            Assert.True(area > previous, $"{amount}: {area} after {previous}");
            previous = area;
        }
    }

    [Theory]
    [InlineData(true, 54)]
    [InlineData(false, 48)]
    public void A_sliced_image_draws_nine_patches_with_fixed_corners(bool fillCenter, int vertexCount)
    {
        var bordered = new Sprite("panel", new Texture("panel", 64, 64), new RectangleF(0, 0, 64, 64), new Vector2(0.5f), new Vector4(16));
        var image = UiScene.Box("panel", scene.Root, Vector2.Zero, new Vector2(300, 200));
        image.Sprite = bordered;
        image.Type = ImageType.Sliced;
        image.FillCenter = fillCenter;
        scene.Frame();

        // Nine patches of two triangles need 9 × 6 = 54 vertices; leaving out the centre gives 8 ×
        // 6 = 48.
        var vertices = List.Vertices.ToArray();
        Assert.Equal(vertexCount, vertices.Length);
        // The box spans x from 390 and y from 860, so this picks the bottom-left corner patch with
        // its 16-pixel border. The patch's inner vertex has U = 16 / 64 = 0.25 and V = 1 - 0.25 =
        // 0.75, because V runs downwards while Y runs upwards.
        var cornerVertices = vertices.Where(v => v.Position.X <= 390.001f + 16f && v.Position.Y <= 860.001f + 16f).ToArray();
        Assert.Contains(cornerVertices, v => v.Uv == new Vector2(0.25f, 0.75f));
    }

    [Fact]
    public void Vertices_carry_their_place_in_the_graphics_own_rectangle_whatever_its_sprite_and_turn()
    {
        var bordered = new Sprite("panel", new Texture("panel", 64, 64), new RectangleF(0, 0, 64, 64), new Vector2(0.5f), new Vector4(16));
        var image = UiScene.Box("panel", scene.Root, Vector2.Zero, new Vector2(200, 100));
        image.Sprite = bordered;
        image.Type = ImageType.Sliced;
        image.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        scene.Frame();

        // A quarter turn anticlockwise about the screen centre: local (x, y) lands at centre + (-y, x).
        foreach (var v in List.Vertices)
        {
            // Undoes the turn, then maps the 200 × 100 rectangle to 0 to 1 with V downwards. A
            // vertex at (490, 860) has local position (-100, 50), the top-left corner, and so
            // LocalUv (0, 0). The sprite's borders must not affect this.
            var local = new Vector2(v.Position.Y - 960, 540 - v.Position.X);
            var expected = new Vector2((local.X + 100) / 200, (50 - local.Y) / 100);
            Assert.True(Vector2.Distance(expected, v.LocalUv) < 1e-3f, $"vertex at {v.Position}: {v.LocalUv}, expected {expected}");
        }
        Assert.Contains(List.Vertices.ToArray(), v => v.LocalUv == Vector2.Zero);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_masks_bracket_their_children()
    {
        var overlay = UiServices.CreateCanvas("overlay", sortingOrder: 3);
        var top = UiScene.Box("top", overlay.RectTransform!, Vector2.Zero, new Vector2(10, 10));
        top.Color = Color.Red;
        var viewport = UiScene.Rect("viewport", scene.Root, Vector2.Zero, new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask2D>();
        var inside = UiScene.Box("inside", viewport, Vector2.Zero, new Vector2(50, 50));
        inside.Color = Color.Blue;
        // Lies 500 above a mask that reaches 50 from its centre, so it is hidden entirely and must
        // add no vertices: the 12 counted below are the two visible boxes.
        UiScene.Box("far", viewport, new Vector2(0, 500), new Vector2(50, 50));
        scene.Frame();

        var kinds = List.Commands.ToArray().Select(c => c.Kind).ToArray();
        Assert.Equal([UiDrawKind.PushClip, UiDrawKind.Triangles, UiDrawKind.PopClip, UiDrawKind.Triangles], kinds);
        Assert.Equal(new RectangleF(490, 910, 100, 100), List.Commands[0].Clip);
        // The clip is lifted again by the pop, so the overlay, drawn last for its higher sorting
        // order, is not cut by the mask.
        Assert.False(List.Commands[2].HasClip);
        Assert.Equal(12, List.Vertices.Length);
        Assert.Equal(Color.Blue, List.Vertices[0].Color);
        Assert.Equal(Color.Red, List.Vertices[^1].Color);
    }

    [Fact]
    public void The_list_is_rebuilt_only_when_something_changed()
    {
        var image = UiScene.Box("box", scene.Root, Vector2.Zero, new Vector2(10, 10));
        var group = scene.Root.GameObject.AddComponent<CanvasGroup>();
        scene.Frame();
        var version = List.Version;

        scene.Frame();
        scene.Frame();
        Assert.Equal(version, List.Version);

        // Two changes before one frame cause one rebuild, so the version rises by 1. Group alpha
        // and image alpha multiply: 0.5 × 0.5 = 0.25.
        group.Alpha = 0.5f;
        image.Color = new Color(1, 1, 1, 0.5f);
        scene.Frame();
        Assert.Equal(version + 1, List.Version);
        Assert.Equal(0.25f, List.Vertices[0].Color.A, 4);

        image.RectTransform!.AnchoredPosition = new Vector2(100, 0);
        scene.Frame();
        Assert.Equal(version + 2, List.Version);
        // The box is 10 wide and now centred at 640, so its left edge is at 635.
        Assert.Equal(635f, List.Vertices.ToArray().Min(v => v.Position.X), 3);

        image.GameObject.SetActive(false);
        scene.Frame();
        Assert.Equal(0, List.Vertices.Length);
    }

    [Fact]
    public void Text_runs_carry_screen_sized_fonts_and_aligned_positions()
    {
        // Half the default screen in each direction, so canvas units scale by 0.5: a font of 40
        // becomes 20 pixels.
        using var small = UiScene.Create(540, 960);
        var text = UiScene.Rect("label", small.Root, Vector2.Zero, new Vector2(400, 200)).GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.Yellow;
        text.Value = "LEVEL 3";
        small.Frame();

        var run = Assert.Single(small.Ui.DrawList.Commands.ToArray());
        Assert.Equal(UiDrawKind.Text, run.Kind);
        Assert.Equal("LEVEL 3", run.Text!.Substring(run.TextStart, run.TextLength));
        Assert.Equal(20f, run.FontSize, 3);
        // Measured at the canvas font size and then scaled. The run's position is the left end and
        // top of the line, so centred text starts half its width left of 270 and half a line above
        // 480.
        var width = ApproximateTextMeasurer.Instance.MeasureWidth("LEVEL 3", 40) * 0.5f;
        var lineHeight = ApproximateTextMeasurer.Instance.LineHeight(40) * 0.5f;
        Assert.Equal(270f - width / 2f, run.Position.X, 3);
        Assert.Equal(480f + lineHeight / 2f, run.Position.Y, 3);
        Assert.Equal(Color.Yellow, run.Color);
    }
}
