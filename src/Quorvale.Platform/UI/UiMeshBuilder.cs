/*
 * Turns a graphic's local geometry into commands and vertices of a shared UiDrawList. UiSystem
 * calls Begin before it lets a graphic populate the builder, and the transform, texture, material
 * and alpha set there hold until the next Begin. Quads become two triangles, triangles join the
 * list's last run where they can, and the screen bounds gathered on the way let UiSystem drop a
 * graphic that lies outside its clip.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// What a graphic writes its geometry through: positions in the graphic's local space (its rect's pivot at the
/// origin), turned into screen pixels here and tinted by the enclosing canvas groups' alpha.
/// </summary>
public sealed class UiMeshBuilder
{
    private readonly UiDrawList list;
    private Matrix3x2 toScreen;
    private RectangleF rect;
    private float alpha;
    private Texture? texture;
    private object? material;
    private float textScale;
    private Vector2 boundsMin;
    private Vector2 boundsMax;

    internal UiMeshBuilder(UiDrawList list) => this.list = list;

    /// <summary>
    /// Begin sets the minimum above the maximum, so this stays false until a first point has been
    /// passed to Grow; Bounds means nothing before that.
    /// </summary>
    internal bool HasBounds => boundsMin.X <= boundsMax.X;

    internal RectangleF Bounds => new(boundsMin.X, boundsMin.Y, boundsMax.X - boundsMin.X, boundsMax.Y - boundsMin.Y);

    internal void Begin(Matrix4x4 localToScreen, RectangleF localRect, float groupAlpha, Texture? mainTexture, object? graphicMaterial)
    {
        // Keeps the x and y parts of the two axes and the translation; z is dropped because the UI
        // is drawn flat.
        toScreen = new Matrix3x2(localToScreen.M11, localToScreen.M12, localToScreen.M21, localToScreen.M22, localToScreen.M41, localToScreen.M42);
        rect = localRect;
        alpha = groupAlpha;
        texture = mainTexture;
        material = graphicMaterial;
        // Length of the local up axis on screen: with M21 = 0 and M22 = 2, a font size of 20 is
        // drawn at 40 pixels. Rotation leaves it unchanged.
        textScale = new Vector2(localToScreen.M21, localToScreen.M22).Length();
        boundsMin = new Vector2(float.MaxValue);
        boundsMax = new Vector2(float.MinValue);
    }

    /// <summary>An axis-aligned rectangle in local space with its texture rectangle (u0, vTop, u1, vBottom).</summary>
    public void AddQuad(RectangleF rect, Vector4 uv, Color color)
    {
        // Corners run lower left, upper left, upper right, lower right. Local y points up while v
        // grows downwards, so the lower corners take vBottom (uv.W).
        var a = new Vector2(rect.X, rect.Y);
        var b = new Vector2(rect.X, rect.YMax);
        var c = new Vector2(rect.XMax, rect.YMax);
        var d = new Vector2(rect.XMax, rect.Y);
        var uvA = new Vector2(uv.X, uv.W);
        var uvB = new Vector2(uv.X, uv.Y);
        var uvC = new Vector2(uv.Z, uv.Y);
        var uvD = new Vector2(uv.Z, uv.W);
        AddTriangle(a, b, c, uvA, uvB, uvC, color);
        AddTriangle(a, c, d, uvA, uvC, uvD, color);
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        var tinted = color.WithAlpha(color.A * alpha);
        // The reference stays valid while vertices are added, because that can only reallocate the
        // vertex array, not the command array.
        ref var run = ref TriangleRun();
        AddVertex(a, uvA, tinted);
        AddVertex(b, uvB, tinted);
        AddVertex(c, uvC, tinted);
        run.VertexCount += 3;
    }

    /// <summary>One line of text; <paramref name="topLeft"/> is the line box's upper left corner in local space.</summary>
    public void AddText(string text, int start, int length, Vector2 topLeft, float fontSize, float lineHeight, float width, Color color)
    {
        if (length <= 0)
            return;
        ref var c = ref list.AddCommand(UiDrawKind.Text);
        var position = Transform(topLeft);
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.Position = position;
        c.FontSize = fontSize * textScale;
        c.Color = color.WithAlpha(color.A * alpha);
        c.Material = material;
        list.NoteFontSize(c.FontSize);
        Grow(position);
        // The line box hangs down from its top edge, hence the negative line height.
        Grow(Transform(topLeft + new Vector2(width, -lineHeight)));
    }

    private ref UiDrawCommand TriangleRun()
    {
        if (list.CommandCount > 0)
        {
            ref var last = ref list.LastCommand;
            // A run may continue across graphics. A text or clip command in between ends it, which
            // keeps the drawing order and the clip right.
            if (last.Kind == UiDrawKind.Triangles && last.Texture == texture && ReferenceEquals(last.Material, material))
                return ref last;
        }
        ref var c = ref list.AddCommand(UiDrawKind.Triangles);
        c.Texture = texture;
        c.Material = material;
        // Must be read before the run's first vertex is added.
        c.VertexStart = list.VertexCount;
        c.Color = Color.White;
        return ref c;
    }

    private void AddVertex(Vector2 local, Vector2 uv, Color color)
    {
        var p = Transform(local);
        Grow(p);
        list.AddVertex(p, uv, LocalUv(local), color);
    }

    /// <summary>
    /// For a rect from x = -50 with width 100, local x 0 gives u 0.5; the top edge gives v 0. An
    /// empty side yields 0 instead of dividing by zero.
    /// </summary>
    private Vector2 LocalUv(Vector2 local) => new(
        rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f,
        rect.Height > 0f ? (rect.YMax - local.Y) / rect.Height : 0f);

    private Vector2 Transform(Vector2 local) => Vector2.Transform(local, toScreen);

    private void Grow(Vector2 p)
    {
        boundsMin = Vector2.Min(boundsMin, p);
        boundsMax = Vector2.Max(boundsMax, p);
    }
}
