using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>How a material's surface is drawn.</summary>
public enum RenderMode
{
    Opaque,

    /// <summary>Alpha blended, drawn after the opaque pass from back to front, without writing depth.</summary>
    Transparent,

    /// <summary>Added to what is behind it (glows, sparks); drawn with the transparent pass.</summary>
    Additive,
}

/// <summary>
/// A surface description: a shader name, a render mode and named values. "_Color" is the main colour and
/// "_MainTex" the main texture; "_TintColor" and "_Tint" multiply the colour, "_Blend" mixes it towards
/// "_BlendColor" (white unless set) for flashes.
/// </summary>
public sealed class Material : MaterialValues
{
    public const string LitShader = "Lit";
    public const string UnlitShader = "Unlit";
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private int? renderQueue;

    public Material(string name, string shaderName = LitShader)
    {
        Name = name;
        ShaderName = shaderName;
    }

    /// <summary>A copy with its own values, as a renderer makes when it is given its own material.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        ShaderName = source.ShaderName;
        Mode = source.Mode;
        renderQueue = source.renderQueue;
        Table.CopyFrom(source.Table);
    }

    public string Name { get; set; }

    /// <summary><see cref="LitShader"/> is lit by the main light and fogged; anything else is drawn unlit.</summary>
    public string ShaderName { get; set; }

    public bool IsLit => string.Equals(ShaderName, LitShader, StringComparison.Ordinal);

    public RenderMode Mode { get; set; }

    /// <summary>Draw order: below 2500 the opaque pass, from 2500 the transparent pass. Follows <see cref="Mode"/> unless set.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (Mode == RenderMode.Opaque ? OpaqueQueue : TransparentQueue);
        set => renderQueue = value;
    }

    public bool IsTransparent => RenderQueue >= 2500;

    public Color Color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTex);
        set => SetTexture(Shader.MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(Shader.MainTex);
        set => SetTextureOffset(Shader.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(Shader.MainTex);
        set => SetTextureScale(Shader.MainTex, value);
    }

    public override string ToString() => Name;
}
