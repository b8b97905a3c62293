using System.Diagnostics;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.UI;
using Raylib_cs;

namespace Quorvale.Desktop.UI;

/// <summary>
/// The one UI font: a system TTF found with fontconfig, loaded at the largest size the UI asks for (reloaded
/// larger when needed) with bilinear filtering, or raylib's own font when none is found. Measures and draws
/// with the same advances, so layout and drawing agree.
/// </summary>
internal sealed class UiFont : ITextMeasurer, IDisposable
{
    private const int MinimumLoadSize = 64;
    private const int MaximumLoadSize = 192;
    private const float LineHeightFactor = 1.17f;

    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly string? path;
    private Font font;
    private bool ownsFont;

    public UiFont()
    {
        path = FindSystemFont();
        Load(MinimumLoadSize);
    }

    /// <summary>Renders the atlas again when the UI draws text bigger than it was rendered for.</summary>
    public void EnsureSize(float pixelSize)
    {
        if (!ownsFont || pixelSize <= font.BaseSize || font.BaseSize >= MaximumLoadSize)
            return;
        Load(Math.Min(MaximumLoadSize, (int)MathF.Ceiling(pixelSize / 32f) * 32));
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
            width += Advance(NextCodepoint(text, ref i), fontSize);
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>Draws one line; <paramref name="topLeft"/> is the line box's corner in raylib's screen space (y down).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Raylib_cs.Color color)
    {
        var x = MathF.Round(topLeft.X);
        var y = MathF.Round(topLeft.Y + (LineHeight(fontSize) - fontSize) * 0.5f);
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint != ' ')
                Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, y), fontSize, color);
            x += Advance(codepoint, fontSize);
        }
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
            return codepoint;
        }
        return text[i];
    }

    private float Advance(int codepoint, float fontSize)
    {
        var scale = fontSize / font.BaseSize;
        var index = Raylib.GetGlyphIndex(font, codepoint);
        unsafe
        {
            var advance = font.Glyphs[index].AdvanceX;
            var width = advance != 0 ? advance : font.Recs[index].Width;
            // Raylib's own bitmap font is drawn with a tenth of the size between glyphs.
            return width * scale + (ownsFont ? 0f : fontSize / 10f);
        }
    }

    private void Load(int size)
    {
        if (path is not null)
        {
            var loaded = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != 0)
            {
                Release();
                font = loaded;
                ownsFont = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return;
            }
            Log.Warning($"UI font {path} could not be loaded; using the built-in font.");
        }
        if (font.Texture.Id == 0)
            font = Raylib.GetFontDefault();
    }

    private void Release()
    {
        if (ownsFont)
            Raylib.UnloadFont(font);
        ownsFont = false;
    }

    /// <summary>A bold sans-serif face from fontconfig, or null when fontconfig is missing or finds nothing.</summary>
    private static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
                return null;
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose() => Release();
}
