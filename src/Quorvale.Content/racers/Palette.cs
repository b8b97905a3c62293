using Quorvale.Platform.Core;

namespace Quorvale.Content.Racers;

/// <summary>Three or four colours that make a model's scheme; the rest of the roles are shared.</summary>
public readonly record struct Palette(Color Main, Color Accent, Color Trim, Color Skin = default)
{
    public static readonly Color Dark = new(0.12f, 0.12f, 0.16f);
    public static readonly Color Light = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Metal = new(0.72f, 0.75f, 0.8f);
    public static readonly Color GlassTint = new(0.7f, 0.9f, 1f, 0.35f);

    public Color Of(Paint paint) => paint switch
    {
        Paint.Main => Main,
        Paint.Accent => Accent,
        Paint.Trim => Trim,
        Paint.Skin => Skin == default ? new Color(0.98f, 0.8f, 0.64f) : Skin,
        Paint.Dark => Dark,
        Paint.Light => Light,
        Paint.Metal => Metal,
        _ => GlassTint,
    };

    /// <summary>A colour from a hex text such as "E83A3A"; hex literals keep the catalogues readable.</summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : Color.White;
}
