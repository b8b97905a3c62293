/*
 * Converts platform colours to raylib's four-byte form, channel by channel through the platform's
 * own ToByte.
 */
using Raylib_cs;
using PlatformColor = Quorvale.Platform.Core.Color;

namespace Quorvale.Desktop.Rendering;

internal static class ColorConvert
{
    public static Color ToRaylib(PlatformColor c) =>
        new(PlatformColor.ToByte(c.R), PlatformColor.ToByte(c.G), PlatformColor.ToByte(c.B), PlatformColor.ToByte(c.A));
}
