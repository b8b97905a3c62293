using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Desktop.UI;

/// <summary>
/// The light a flow-light material shows when it has no texture of its own: a soft white band through the
/// middle, leaning forward (its top to the right), clear at every edge so a clamped texture shows nothing
/// outside it.
/// </summary>
internal static class FlowLightBand
{
    private const int Size = 64;
    private const float Lean = 0.3f;
    private const float HalfWidth = 0.1f;
    private const float Strength = 0.55f;

    public static Texture Create()
    {
        var texture = new Texture("FlowLightBand", Size, Size) { Filter = FilterMode.Bilinear, GenerateMipmaps = false, Wrap = WrapMode.Clamp };
        for (var y = 0; y < Size; y++)
        {
            var v = (y + 0.5f) / Size;
            var centre = 0.5f + Lean * (0.5f - v);
            for (var x = 0; x < Size; x++)
            {
                var d = Math.Clamp(1f - MathF.Abs((x + 0.5f) / Size - centre) / HalfWidth, 0f, 1f);
                texture.SetPixel(x, y, new Color(1, 1, 1, d * d * (3f - 2f * d) * Strength));
            }
        }
        texture.Apply();
        return texture;
    }
}
