using System.Numerics;
using System.Runtime.InteropServices;
using Quorvale.Desktop.Rendering;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;
using Raylib_cs;
using PlatformColor = Quorvale.Platform.Core.Color;
using PlatformTexture = Quorvale.Platform.Rendering.Texture;
using Shader = Raylib_cs.Shader;

namespace Quorvale.Desktop.UI;

/// <summary>
/// Draws the UI draw list over the frame: call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the
/// 3D scene (outside BeginMode3D). Triangles go through rlgl with their textures; text glyph by glyph in the UI
/// font; clips become scissor rectangles; graphics with a grayscale material use a small gray shader, and
/// those with a flow-light material a shader that adds the light texture, which reads each vertex's place in
/// its graphic's rectangle from the normal slot. The draw list is in screen pixels with y up, flipped here to
/// raylib's y-down screen.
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

    private const string LightVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 lightST;
        out vec2 fragTexCoord;
        out vec2 lightTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            lightTexCoord = vertexNormal.xy / vertexNormal.z * lightST.xy + lightST.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The light is added before blending, so the graphic's alpha masks it.
    private const string LightFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 lightTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D lightTexture;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec4 light = texture(lightTexture, lightTexCoord);
            finalColor = vec4(c.rgb + light.rgb * light.a, c.a);
        }
        """;

    private static readonly Vector4 IdentityScaleOffset = new(1, 1, 0, 0);

    private readonly TextureCache textures;
    private readonly PlatformTexture defaultLight = FlowLightBand.Create();
    private readonly int lightTextureLoc;
    private readonly int lightStLoc;
    private Shader grayShader;
    private Shader lightShader;
    private UiMaterialEffect currentEffect;

    /// <param name="textures">The scene renderer's texture cache, so a texture both use is uploaded once.</param>
    public UiRenderer(TextureCache textures)
    {
        this.textures = textures;
        Font = new UiFont();
        grayShader = LoadGrayShader();
        lightShader = Raylib.LoadShaderFromMemory(LightVertexShader, LightFragmentShader);
        lightTextureLoc = Raylib.GetShaderLocation(lightShader, "lightTexture");
        lightStLoc = Raylib.GetShaderLocation(lightShader, "lightST");
    }

    /// <summary>The font, which is also the text measurer to give the UI system: <c>uiSystem.TextMeasurer = renderer.Font</c>.</summary>
    public UiFont Font { get; }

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
                    UseEffect(EffectOf(command.Material, text: false));
                    DrawTriangles(command, vertices, height);
                    break;
                case UiDrawKind.Text when command.Text is not null:
                    UseEffect(EffectOf(command.Material, text: true));
                    Font.DrawLine(command.Text.AsSpan(command.TextStart, command.TextLength),
                        new Vector2(command.Position.X, height - command.Position.Y), command.FontSize, ColorConvert.ToRaylib(command.Color));
                    break;
                case UiDrawKind.PushClip:
                case UiDrawKind.PopClip:
                    Clip(command, height);
                    break;
            }
        }
        UseEffect(UiMaterialEffect.None);
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        // Raylib's own draws that set no normal expect this one, not the last light vertex's.
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTriangles(in UiDrawCommand command, ReadOnlySpan<UiVertex> vertices, int height)
    {
        var textureId = textures.Get(command.Texture).Id;
        var light = currentEffect == UiMaterialEffect.FlowLight;
        var lightValues = command.Material as MaterialValues;
        var end = command.VertexStart + command.VertexCount;
        for (var start = command.VertexStart; start < end; start += TrianglesPerBatch * 3)
        {
            var stop = Math.Min(end, start + TrianglesPerBatch * 3);
            if (light)
                SetLight(lightValues);
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
            // Textured draws go through rlgl's quad mode, as raylib's own do (a triangle is a quad with its last
            // corner twice); Begin resets the texture when it switches mode, so the texture is set on both sides.
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(GlQuads);
            Rlgl.SetTexture(textureId);
            for (var i = start; i + 2 < stop; i += 3)
            {
                Vertex(vertices[i], height, light);
                Vertex(vertices[i + 1], height, light);
                Vertex(vertices[i + 2], height, light);
                Vertex(vertices[i + 2], height, light);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// The light's texture and placement for what follows. Shader values apply to the whole batch when it is
    /// drawn, so the batch is drawn first; the caller calls this again for each run it starts.
    /// </summary>
    private void SetLight(MaterialValues? values)
    {
        Rlgl.DrawRenderBatchActive();
        var id = UiMaterial.LightTextureId;
        var texture = values?.GetTexture(id) ?? defaultLight;
        var scaleOffset = values?.GetTextureScaleOffset(id) ?? IdentityScaleOffset;
        Raylib.SetShaderValue(lightShader, lightStLoc, scaleOffset, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueTexture(lightShader, lightTextureLoc, textures.Get(texture));
    }

    private static void Vertex(in UiVertex v, int height, bool localUv)
    {
        // rlgl normalises normals, so the place goes in as a direction whose z is 1 and the shader divides by z.
        if (localUv)
            Rlgl.Normal3f(v.LocalUv.X, v.LocalUv.Y, 1);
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

    /// <summary>The effect the renderer can draw for a material: none when its shader failed to load, and text takes no light.</summary>
    private UiMaterialEffect EffectOf(object? material, bool text) => (material as IUiMaterial)?.Effect switch
    {
        UiMaterialEffect.Grayscale when grayShader.Id != 0 => UiMaterialEffect.Grayscale,
        UiMaterialEffect.FlowLight when !text && lightShader.Id != 0 => UiMaterialEffect.FlowLight,
        _ => UiMaterialEffect.None,
    };

    private void UseEffect(UiMaterialEffect effect)
    {
        if (effect == currentEffect)
            return;
        if (currentEffect != UiMaterialEffect.None)
            Raylib.EndShaderMode();
        if (effect == UiMaterialEffect.Grayscale)
            Raylib.BeginShaderMode(grayShader);
        else if (effect == UiMaterialEffect.FlowLight)
            Raylib.BeginShaderMode(lightShader);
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

    public void Dispose()
    {
        if (grayShader.Id != 0)
            Raylib.UnloadShader(grayShader);
        grayShader = default;
        if (lightShader.Id != 0)
            Raylib.UnloadShader(lightShader);
        lightShader = default;
        Font.Dispose();
    }
}
