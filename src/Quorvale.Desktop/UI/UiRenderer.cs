using System.Numerics;
using System.Runtime.InteropServices;
using Quorvale.Desktop.Rendering;
using Quorvale.Platform.UI;
using Raylib_cs;
using PlatformColor = Quorvale.Platform.Core.Color;

namespace Quorvale.Desktop.UI;

/// <summary>
/// Draws the UI draw list over the frame: call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the
/// 3D scene (outside BeginMode3D). Triangles go through rlgl with their textures; text glyph by glyph in the UI
/// font; clips become scissor rectangles; graphics with a grayscale material use a small gray shader. The draw
/// list is in screen pixels with y up, flipped here to raylib's y-down screen.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int GlQuads = 0x0007;
    private const int TrianglesPerBatch = 256;

    private const string GrayFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    private readonly bool ownsTextures;
    private Shader grayShader;
    private UiMaterialEffect currentEffect;

    /// <param name="textures">The scene renderer's texture cache to share; a private one when null.</param>
    /// <param name="fontPath">A TTF file; found with fontconfig when null.</param>
    public UiRenderer(TextureCache? textures = null, string? fontPath = null)
    {
        ownsTextures = textures is null;
        Textures = textures ?? new TextureCache();
        Font = new UiFont(fontPath);
        grayShader = LoadGrayShader();
    }

    /// <summary>The font, which is also the text measurer to give the UI system: <c>uiSystem.TextMeasurer = renderer.Font</c>.</summary>
    public UiFont Font { get; }

    public TextureCache Textures { get; }

    public void Draw(UiDrawList list)
    {
        Font.EnsureSize(list.MaxFontSize);
        var height = list.ScreenHeight;
        var vertices = list.Vertices;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        currentEffect = UiMaterialEffect.None;
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case UiDrawKind.Triangles:
                    UseEffect(command.Material);
                    DrawTriangles(command, vertices, height);
                    break;
                case UiDrawKind.Text when command.Text is not null:
                    UseEffect(command.Material);
                    Font.DrawLine(command.Text.AsSpan(command.TextStart, command.TextLength),
                        new Vector2(command.Position.X, height - command.Position.Y), command.FontSize, ToRaylib(command.Color));
                    break;
                case UiDrawKind.PushClip:
                case UiDrawKind.PopClip:
                    Clip(command, height);
                    break;
            }
        }
        UseEffect(null);
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTriangles(in UiDrawCommand command, ReadOnlySpan<UiVertex> vertices, int height)
    {
        var textureId = Textures.Get(command.Texture).Id;
        var end = command.VertexStart + command.VertexCount;
        for (var start = command.VertexStart; start < end; start += TrianglesPerBatch * 3)
        {
            var stop = Math.Min(end, start + TrianglesPerBatch * 3);
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
            // Textured draws go through rlgl's quad mode, as raylib's own do (a triangle is a quad with its last
            // corner twice); Begin resets the texture when it switches mode, so the texture is set on both sides.
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(GlQuads);
            Rlgl.SetTexture(textureId);
            for (var i = start; i + 2 < stop; i += 3)
            {
                Vertex(vertices[i], height);
                Vertex(vertices[i + 1], height);
                Vertex(vertices[i + 2], height);
                Vertex(vertices[i + 2], height);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(in UiVertex v, int height)
    {
        Rlgl.Color4ub(PlatformColor.ToByte(v.Color.R), PlatformColor.ToByte(v.Color.G), PlatformColor.ToByte(v.Color.B), PlatformColor.ToByte(v.Color.A));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    private static void Clip(in UiDrawCommand command, int height)
    {
        if (!command.HasClip)
        {
            Raylib.EndScissorMode();
            return;
        }
        var r = command.Clip;
        var x = (int)MathF.Floor(r.X);
        var top = (int)MathF.Floor(height - r.YMax);
        Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(height - r.Y) - top));
    }

    private void UseEffect(object? material)
    {
        var effect = material is IUiMaterial ui && grayShader.Id != 0 ? ui.Effect : UiMaterialEffect.None;
        if (effect == currentEffect)
            return;
        if (currentEffect != UiMaterialEffect.None)
            Raylib.EndShaderMode();
        if (effect == UiMaterialEffect.Grayscale)
            Raylib.BeginShaderMode(grayShader);
        currentEffect = effect;
    }

    private static unsafe Shader LoadGrayShader()
    {
        var source = Marshal.StringToCoTaskMemUTF8(GrayFragmentShader);
        try
        {
            return Raylib.LoadShaderFromMemory(null, (sbyte*)source);
        }
        finally
        {
            Marshal.FreeCoTaskMem(source);
        }
    }

    private static Raylib_cs.Color ToRaylib(PlatformColor c) =>
        new(PlatformColor.ToByte(c.R), PlatformColor.ToByte(c.G), PlatformColor.ToByte(c.B), PlatformColor.ToByte(c.A));

    public void Dispose()
    {
        if (grayShader.Id != 0)
            Raylib.UnloadShader(grayShader);
        grayShader = default;
        Font.Dispose();
        if (ownsTextures)
            Textures.Dispose();
    }
}
