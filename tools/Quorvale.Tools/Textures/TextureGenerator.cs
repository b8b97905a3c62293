/*
 * Computes every pixel from its position, a theme's colours and a hash of the texture name, with
 * no random state, so the drawing order does not affect the result. Generate removes duplicate
 * names and hands each one to Track, Sky or Block. Those look up a theme, derive a seed and loop
 * over the pixels, using Noise for grain and Fbm for clouds and hills. Different offsets added to
 * the seed keep the patterns within one texture from following each other.
 */
namespace Quorvale.Tools.Textures;

/// <summary>
/// The track, sky and block textures the level table names, drawn deterministically: the same name always gives
/// the same pixels. Track textures: the floor's five lanes across u 0 … 0.625 with lane stripes and edge bands,
/// the wall from its foot to its top across 0.625 … 1, one shade darker with ribs; they repeat along v.
/// </summary>
public static class TextureGenerator
{
    /// <summary>
    /// The track patterns along y have periods of 32, 64 and 128 rows. All divide 256, which lets
    /// the texture repeat along v without a break; a new size must keep that.
    /// </summary>
    public const int TrackSize = 256;
    public const int SkyWidth = 512;
    public const int SkyHeight = 256;
    public const int BlockSize = 128;

    /// <summary>
    /// Five lanes of 32 pixels; 160 / 256 is the 0.625 where floor meets wall, so this has to
    /// change together with TrackSize.
    /// </summary>
    private const int FloorWidth = 160;

    /// <summary>A track theme: floor, stripes, edge bands, wall, ribs.</summary>
    private sealed record TrackTheme(uint Floor, uint Stripe, uint Edge, uint Wall, uint Rib, float Noise = 0.04f, bool Sparkle = false);

    /// <summary>
    /// Keys are case-sensitive. The track_meadow entry must stay, as Track falls back to it for a
    /// name not found here.
    /// </summary>
    private static readonly Dictionary<string, TrackTheme> Tracks = new(StringComparer.Ordinal)
    {
        ["track_meadow"] = new(0xF2F0DC, 0xFFFFFF, 0x5DBB4A, 0x9ED36A, 0x6FAE45),
        ["track_desert"] = new(0xF6E2B8, 0xFFF6E0, 0xE0873A, 0xE9B774, 0xC98B45),
        ["track_ice"] = new(0xEEF7FC, 0xFFFFFF, 0x5AB4E8, 0xB9DDF2, 0x86C2E6, 0.03f),
        ["track_jungle"] = new(0xE3E9C4, 0xFFF9C8, 0x3F9E55, 0x7DB56B, 0x4E8A45),
        ["track_lava"] = new(0x5E5250, 0xFFB347, 0xFF6A1F, 0x463B3A, 0xE2541C, 0.07f),
        ["track_neon"] = new(0x2C2550, 0x39F3FF, 0xFF3FD2, 0x1F1A3D, 0x7A5CFF, 0.03f),
        ["track_candy"] = new(0xFFF0F6, 0xFFFFFF, 0xFF6FAE, 0xFFC2DD, 0x9FE3F0, 0.03f),
        ["track_space"] = new(0x3A4168, 0xC8D6FF, 0x8A7BFF, 0x262B4A, 0x5E6CC2, 0.05f, Sparkle: true),
        ["track_gold"] = new(0xFFF7E2, 0xF2B632, 0xE0482E, 0xF0B84A, 0xC7761A, 0.04f, Sparkle: true),
    };

    /// <summary>A sky: top colour, horizon colour, hills colour and what floats in it.</summary>
    private sealed record SkyTheme(uint Top, uint Horizon, uint Hills, SkyDetail Detail, uint DetailColor);

    /// <summary>
    /// Selects the branch in Sky's switch, which has no default: a value without a case would give
    /// just the gradient and the hills.
    /// </summary>
    private enum SkyDetail
    {
        Clouds,
        Sun,
        Stars,
        Rain,
    }

    /// <summary>
    /// The sky_day entry is the fallback for unknown names.
    /// </summary>
    private static readonly Dictionary<string, SkyTheme> Skies = new(StringComparer.Ordinal)
    {
        ["sky_day"] = new(0x4A90E2, 0xBFE3F7, 0x7CC46B, SkyDetail.Clouds, 0xFFFFFF),
        ["sky_sunset"] = new(0x6B5BB5, 0xFFB070, 0xB8744A, SkyDetail.Sun, 0xFFE38A),
        ["sky_snow"] = new(0x8FB8DE, 0xEAF4FB, 0xD9E8F2, SkyDetail.Clouds, 0xF8FBFF),
        ["sky_rain"] = new(0x56707F, 0xA9C2B9, 0x3F6E4C, SkyDetail.Rain, 0xC8DCE6),
        ["sky_ember"] = new(0x3A1C26, 0xE0683A, 0x2A1714, SkyDetail.Sun, 0xFF9A3C),
        ["sky_night"] = new(0x0E0B2A, 0x3A2E6E, 0x1B1640, SkyDetail.Stars, 0xE6E0FF),
        ["sky_pastel"] = new(0xA9C8FF, 0xFFD6EA, 0xC7F0D8, SkyDetail.Clouds, 0xFFFFFF),
        ["sky_stars"] = new(0x05060F, 0x1E2440, 0x141830, SkyDetail.Stars, 0xFFFFFF),
    };

    private static readonly Dictionary<string, (uint Base, uint Line)> Blocks = new(StringComparer.Ordinal)
    {
        ["block_wood"] = (0xD9944B, 0x8A5424),
        ["block_sandstone"] = (0xE8C48A, 0xB98B52),
        ["block_ice"] = (0xCDEBFA, 0x8CC7E8),
        ["block_bamboo"] = (0xB7C96A, 0x6E8A34),
        ["block_basalt"] = (0x4A4242, 0xE2541C),
        ["block_glass"] = (0x7BE3F2, 0xFF3FD2),
        ["block_candy"] = (0xFF9CC8, 0xFFFFFF),
        ["block_crystal"] = (0x9C8CFF, 0xE6E0FF),
    };

    /// <summary>The relative asset path ("Textures/…/name.png") and image of every texture these names need.</summary>
    public static IEnumerable<(string Path, Image Image)> Generate(IEnumerable<string> trackNames, IEnumerable<string> skyNames, IEnumerable<string> blockNames)
    {
        // Runs lazily, drawing each image when the caller asks for it, so enumerating twice draws
        // twice. Ordinal order keeps the sequence the same whatever the row order or culture.
        foreach (var name in trackNames.Distinct().Order(StringComparer.Ordinal))
            yield return ($"Textures/Track/{name}.png", Track(name));
        foreach (var name in skyNames.Distinct().Order(StringComparer.Ordinal))
            yield return ($"Textures/Skybox/{name}.png", Sky(name));
        foreach (var name in blockNames.Distinct().Order(StringComparer.Ordinal))
            yield return ($"Textures/Block/{name}.png", Block(name));
    }

    /// <summary>
    /// Looks in all three theme tables at once, so it does not tell which kind of texture the name
    /// belongs to.
    /// </summary>
    public static bool IsKnown(string name) => Tracks.ContainsKey(name) || Skies.ContainsKey(name) || Blocks.ContainsKey(name);

    public static Image Track(string name)
    {
        var theme = Tracks.GetValueOrDefault(name) ?? Tracks["track_meadow"];
        var image = new Image(TrackSize, TrackSize);
        Rgb floor = Rgb.Hex(theme.Floor), stripe = Rgb.Hex(theme.Stripe), edge = Rgb.Hex(theme.Edge), wall = Rgb.Hex(theme.Wall), rib = Rgb.Hex(theme.Rib);
        // Taken from the requested name, so an unknown name gets the fallback colours but its own
        // grain.
        var seed = Seed(name);
        for (var y = 0; y < TrackSize; y++)
        {
            for (var x = 0; x < TrackSize; x++)
            {
                // Brightness factor around 1: patches of 8 by 8 pixels vary by up to Noise and
                // single pixels by half that, so 0.04 gives about 0.94 to 1.06.
                var grain = 1f + theme.Noise * (Noise(seed, x / 8, y / 8) * 2f - 1f) + theme.Noise * 0.5f * (Noise(seed + 1, x, y) * 2f - 1f);
                Rgb c;
                if (x < FloorWidth)
                {
                    var laneX = x % 32;
                    var edgeBand = x < 6 || x >= FloorWidth - 6;
                    // Three pixels wide at each inner lane boundary (31 to 33, 63 to 65 and so
                    // on), dashed with 40 rows drawn and 24 left out.
                    var laneLine = x > 6 && x < FloorWidth - 6 && laneX is 0 or 1 or 31 && y % 64 < 40;
                    var fromMiddle = MathF.Abs(x - 79.5f);
                    // Adding the distance from the middle moves the mark to smaller y towards its
                    // ends, which bends it into a V; it returns every 128 rows.
                    var chevron = fromMiddle < 11f && ((int)(y + fromMiddle) % 128) < 5;
                    c = edgeBand ? edge : laneLine || chevron ? Rgb.Lerp(floor, edge, 0.6f) : floor * 0.93f;
                    // Columns 6 to 9 and 150 to 153, just inside the edge bands, switch colour
                    // every 16 rows. This comes after the line above so that it replaces the plain
                    // floor there.
                    if (!edgeBand && x is >= 6 and < 10 or >= FloorWidth - 10 and < FloorWidth - 6)
                        c = (y / 16) % 2 == 0 ? stripe : edge;
                }
                else
                {
                    var up = (x - FloorWidth) / (float)(TrackSize - FloorWidth);
                    c = Rgb.Lerp(wall * 0.92f, wall * 1.05f, up);
                    // Later assignments win: ribs fill 10 of every 64 rows, but the edge and
                    // stripe bands along the top of the wall run unbroken over them.
                    if (y % 64 < 10)
                        c = rib;
                    if (x >= TrackSize - 8)
                        c = stripe;
                    else if (x >= TrackSize - 14)
                        c = edge;
                }
                // Noise is spread evenly over 0 to 1, so about 1.5% of the pixels sparkle.
                if (theme.Sparkle && Noise(seed + 7, x, y) > 0.985f)
                    c = stripe;
                image.Set(x, y, c * grain);
            }
        }
        return image;
    }

    public static Image Sky(string name)
    {
        var theme = Skies.GetValueOrDefault(name) ?? Skies["sky_day"];
        var image = new Image(SkyWidth, SkyHeight);
        Rgb top = Rgb.Hex(theme.Top), horizon = Rgb.Hex(theme.Horizon), hills = Rgb.Hex(theme.Hills), detail = Rgb.Hex(theme.DetailColor);
        var seed = Seed(name);
        const int horizonY = 150;
        for (var y = 0; y < SkyHeight; y++)
        {
            for (var x = 0; x < SkyWidth; x++)
            {
                var t = Math.Clamp(y / (float)horizonY, 0f, 1f);
                // Squaring t holds the top colour longer: halfway down, at y = 75, the blend is
                // only 0.25. From y = 150 on it is the full horizon colour.
                var c = Rgb.Lerp(top, horizon, t * t);
                var u = x / (float)SkyWidth;
                switch (theme.Detail)
                {
                    case SkyDetail.Clouds:
                    {
                        // The view shows about a tenth of the width stretched to the screen, so features are narrow in x.
                        var cloud = Fbm(seed, u * 40f, y / 22f, 40) - 0.5f - Math.Clamp((y - 90f) / 40f, 0f, 1f);
                        // The last term grows from 0 at y = 90 to 1 at y = 130, so clouds thin out
                        // and are gone from y = 110, where it cancels the most the noise can give.
                        if (cloud > 0f)
                            c = Rgb.Lerp(c, detail, Math.Clamp(cloud * 4f, 0f, 0.9f));
                        break;
                    }
                    case SkyDetail.Sun:
                    {
                        // A sun every quarter turn, drawn narrow so that it looks round once stretched.
                        var du = (u * 4f) - MathF.Floor(u * 4f) - 0.5f;
                        // du runs from -0.5 to 0.5 across each 128-pixel quarter. The factor 2.7
                        // narrows the disc to about 9.6 pixels either side of its centre, against
                        // 26 rows up and down.
                        var dx = du * SkyWidth / 4f * 2.7f;
                        var d = MathF.Sqrt(dx * dx + (y - 112f) * (y - 112f));
                        c = d < 26f ? detail : Rgb.Lerp(c, detail, Math.Clamp(1f - d / 110f, 0f, 1f) * 0.45f);
                        break;
                    }
                    case SkyDetail.Stars:
                        // The threshold falls slightly with y, so stars get a little denser
                        // towards the horizon, from about 0.7% of pixels to 1% at y = 150.
                        if (Noise(seed, x, y) > 0.993f - y * 0.00002f)
                            c = Rgb.Lerp(c, detail, 0.6f + 0.4f * Noise(seed + 3, x, y));
                        break;
                    case SkyDetail.Rain:
                    {
                        var cloud = Fbm(seed, u * 30f, y / 30f, 30) - 0.4f;
                        if (cloud > 0f)
                            c = Rgb.Lerp(c, horizon * 0.8f, Math.Clamp(cloud * 3f, 0f, 0.8f));
                        // The remainder test draws steep slanted lines, three rows per column; the
                        // noise, constant within cells of 3 by 9 pixels, breaks them into separate
                        // streaks.
                        if ((x * 3 + y) % 23 == 0 && Noise(seed + 5, x / 3, y / 9) > 0.6f)
                            c = Rgb.Lerp(c, detail, 0.35f);
                        break;
                    }
                }
                // Rolling hills along the horizon, seamless round the circle.
                var ridge = horizonY + 18f + 22f * (Fbm(seed + 11, u * 30f, 0.5f, 30) - 0.5f) * 2f;
                // The ridge lies between y = 146 and 190 and depends on x alone. Drawn last, the
                // hills cover any sky detail below it, and they fade towards the horizon colour by
                // at most 0.55.
                if (y > ridge)
                    c = Rgb.Lerp(hills, horizon, Math.Clamp((y - ridge) / 90f, 0f, 0.55f));
                image.Set(x, y, c);
            }
        }
        return image;
    }

    public static Image Block(string name)
    {
        // The fallback is passed in because the value is a tuple: a plain lookup miss would give
        // two zero colours, not null.
        var (baseHex, lineHex) = Blocks.GetValueOrDefault(name, Blocks["block_wood"]);
        Rgb b = Rgb.Hex(baseHex), line = Rgb.Hex(lineHex);
        var image = new Image(BlockSize, BlockSize);
        var seed = Seed(name);
        for (var y = 0; y < BlockSize; y++)
        {
            for (var x = 0; x < BlockSize; x++)
            {
                var border = x < 8 || y < 8 || x >= BlockSize - 8 || y >= BlockSize - 8;
                var brace = MathF.Abs(x - y) < 6 || MathF.Abs(x + y - BlockSize) < 6;
                // Noise shared by 4 pixels in x but changing every row gives short horizontal
                // streaks; border and braces stay flat.
                var grain = 1f + 0.08f * (Noise(seed, x / 4, y) * 2f - 1f);
                image.Set(x, y, border || brace ? line : b * grain);
            }
        }
        return image;
    }

    /// <summary>
    /// An FNV-1a style hash over the characters. string.GetHashCode would not do, as .NET varies it
    /// from one process to the next.
    /// </summary>
    private static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name)
            h = (h ^ ch) * 16777619u;
        return h;
    }

    /// <summary>A hash of the lattice point: the same inputs always give the same value in 0 … 1.</summary>
    private static float Noise(uint seed, int x, int y)
    {
        var h = seed ^ (uint)x * 374761393u ^ (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps 24 bits, which a float holds exactly, so the result can be 0 but stays below 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth noise that wraps every <paramref name="period"/> along x.</summary>
    private static float Smooth(uint seed, float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the fractions so the slope is zero at lattice points and the cell edges do not
        // show.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // The second remainder handles negative input: with period 40, -1 becomes 39.
        int Wrap(int v) => ((v % period) + period) % period;
        var a = Noise(seed, Wrap(x0), y0);
        var b = Noise(seed, Wrap(x0 + 1), y0);
        var c = Noise(seed, Wrap(x0), y0 + 1);
        var d = Noise(seed, Wrap(x0 + 1), y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Sums three octaves, each twice as fine and half as strong. The period doubles along with x,
    /// so every octave still wraps at the same place; Sky relies on this by passing u * 40 with
    /// period 40.
    /// </summary>
    private static float Fbm(uint seed, float x, float y, int period)
    {
        float sum = 0f, amplitude = 0.5f;
        for (var octave = 0; octave < 3; octave++)
        {
            sum += amplitude * Smooth(seed + (uint)octave, x, y, period);
            x *= 2f;
            y *= 2f;
            period *= 2;
            amplitude *= 0.5f;
        }
        // The weights 0.5, 0.25 and 0.125 add up to 0.875, so dividing brings the sum back to the
        // range 0 to 1.
        return sum / 0.875f;
    }
}
