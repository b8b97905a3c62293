/*
 * Produces the interface pictures, the icon atlas and the UI materials as a list of paths and
 * bytes held in memory. Generate is the entry point: it calls one painter per picture, passes the
 * raster to Sprite for PNG encoding, and adds the atlas and the pictures from GoodsArt. The
 * painters share no canvas, so they can change independently. Inside a painter the order matters,
 * since a later fill lies over an earlier one: shadow first, then rim, face and gloss.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale.Tools.Art;

/// <summary>
/// The interface art: rounded deep-blue panels with lighter borders, green and blue buttons, bars, toggles, the
/// icons (packed into the "Icons" atlas), the place badges "Battle/place1" to "Battle/place15", the tip backdrop and
/// the two UI materials. Deterministic: the same code always writes the same bytes.
/// </summary>
internal static class UiArt
{
    public const string Sprites = "UI/Sprites/";
    /// <summary>
    /// PlaceBadge sizes its digits for one or two figures, so a count above 99 would need a smaller
    /// size there.
    /// </summary>
    public const int PlaceCount = 15;
    private const int IconSize = 128;

    /// <summary>
    /// The position in this list decides the cell in the atlas, so reordering moves icons. A name
    /// needs a matching case in Icon, or its cell stays transparent. Names go into the JSON
    /// unescaped and must not contain quotes or backslashes.
    /// </summary>
    public static readonly string[] IconNames = ["Settings", "Sound", "Vibration", "Pause", "Close", "Play", "Home", "Coin", "Diamond", "Key", "Hand", "Arrow"];

    private static readonly Color White = Color.White;
    private static readonly Color Outline = Paint.Hex(0x0B1A3F);

    public static List<GeneratedFile> Generate()
    {
        var files = new List<GeneratedFile>
        {
            Sprite("Common/Panel", Panel(), new Vector4(56)),
            Sprite("Common/PanelInset", Inset(), new Vector4(36)),
            Sprite("Common/ButtonGreen", Button(0x7BE36A, 0x2FA83A, 0x1D7A2A), new Vector4(60, 64, 60, 56)),
            Sprite("Common/ButtonBlue", Button(0x6CC0FF, 0x2C72E6, 0x1B4AA8), new Vector4(60, 64, 60, 56)),
            Sprite("Common/Pill", Pill(0.96f, Paint.Hex(0xFFC83D, 0.9f), 4), new Vector4(48)),
            Sprite("Common/BarBack", BarBack(), new Vector4(32)),
            // What floats over the race: see-through, with a light border that reads on a bright and a night sky alike.
            Sprite("Common/HudPill", Pill(0.78f, Paint.Hex(0x8FB4FF, 0.95f), 5), new Vector4(48)),
            Sprite("Common/DotOn", DotOn(), Vector4.Zero),
            Sprite("Common/DotOff", DotOff(), Vector4.Zero),
            Sprite("Common/LoadingBarFill", LoadingFill(), Vector4.Zero),
            Sprite("Common/ToggleOn", Toggle(true), Vector4.Zero),
            Sprite("Common/ToggleOff", Toggle(false), Vector4.Zero),
            Sprite("Common/Vignette", Vignette(), Vector4.Zero),
        };
        for (var place = 1; place <= PlaceCount; place++)
            files.Add(Sprite($"Battle/place{place}", PlaceBadge(place), Vector4.Zero));
        files.AddRange(IconAtlas());
        foreach (var (name, picture) in GoodsArt.Generate())
            files.Add(Sprite(name, picture, Vector4.Zero));
        // Stored beside the materials and not under the sprite prefix, because FlowLight.mat
        // refers to the picture by its bare file name.
        files.Add(new GeneratedFile("Material/UI/FlowLight.png", Png.Encode(FlowLight().ToTexture("FlowLight"))));
        files.Add(Text("Material/UI/Gray.mat", """{ "name": "Gray", "effect": "Grayscale" }"""));
        files.Add(Text("Material/UI/FlowLight.mat", """{ "name": "FlowLight", "effect": "FlowLight", "lightTexture": "FlowLight.png" }"""));
        return files;
    }

    private static GeneratedFile Sprite(string name, Raster raster, Vector4 border)
    {
        // A border travels inside the PNG as a text entry under UiAssets.BorderKey. A zero border
        // writes no entry at all.
        List<KeyValuePair<string, string>>? text = border == Vector4.Zero ? null : [new(UiAssets.BorderKey, UiAssets.FormatBorder(border))];
        return new GeneratedFile(Sprites + name + ".png", Png.Encode(raster.ToTexture(name), text));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, and the line feed is written out, so the bytes do not
    /// depend on the platform.
    /// </summary>
    private static GeneratedFile Text(string path, string json) => new(path, Encoding.UTF8.GetBytes(json + "\n"));

    private static Raster Panel()
    {
        const int s = 160;
        var r = new Raster(s, s);
        r.Glow(Sdf.RoundRect(6, 10, s - 12, s - 12, 44), Paint.Hex(0x000000, 0.45f), 8);
        r.Fill(Sdf.RoundRect(4, 4, s - 8, s - 10, 46), Paint.Hex(0x5C8CF0));
        // Inset by 8 pixels on all sides, with the radius reduced by the same 8 from 46 to 38, so
        // the border keeps an even width around the corners.
        r.Fill(Sdf.RoundRect(12, 12, s - 24, s - 26, 38), Paint.Vertical(Paint.Hex(0x234A9E), Paint.Hex(0x15307A), 12, s - 14));
        // The gloss strip is cut with the face, so its own corners cannot reach over the border.
        r.Fill(Sdf.Intersect(Sdf.RoundRect(12, 12, s - 24, s - 26, 38), Sdf.RoundRect(12, 12, s - 24, 26, 12)), Paint.Hex(0xFFFFFF, 0.07f));
        return r;
    }

    private static Raster Inset()
    {
        const int s = 96;
        var r = new Raster(s, s);
        r.Fill(Sdf.RoundRect(2, 2, s - 4, s - 4, 30), Paint.Hex(0x0D2260, 0.85f));
        // Subtracting a copy that starts 4 pixels lower leaves only a thin crescent at the top,
        // which reads as an inner shadow. The copy runs past the bottom edge, so no line appears
        // there.
        r.Fill(Sdf.Subtract(Sdf.RoundRect(2, 2, s - 4, s - 4, 30), Sdf.RoundRect(2, 6, s - 4, s - 6, 30)), Paint.Hex(0x000000, 0.35f));
        return r;
    }

    private static Raster Button(uint top, uint bottom, uint lip)
    {
        const int w = 160, h = 160;
        var r = new Raster(w, h);
        r.Glow(Sdf.RoundRect(8, 16, w - 16, h - 20, 40), Paint.Hex(0x000000, 0.4f), 7);
        // The lip ends at y = 156 and the face above it at y = 146, so 10 pixels stay visible
        // below as the button's thickness.
        r.Fill(Sdf.RoundRect(4, 12, w - 8, h - 16, 44), Paint.Hex(lip));
        r.Fill(Sdf.RoundRect(4, 4, w - 8, h - 18, 44), Paint.Vertical(Paint.Hex(top), Paint.Hex(bottom), 4, h - 14));
        r.Fill(Sdf.RoundRect(16, 10, w - 32, 34, 17), Paint.Hex(0xFFFFFF, 0.28f));
        return r;
    }

    /// <summary>The rounded pill behind counters: a deep blue fill inside a border of the given colour and width.</summary>
    private static Raster Pill(float fillAlpha, Color border, int borderWidth)
    {
        const int s = 112;
        var r = new Raster(s, s);
        r.Fill(Sdf.RoundRect(2, 2, s - 4, s - 4, 50), Paint.Hex(0x0A163A, fillAlpha));
        // A border of 4 gives an inset of 6, an inner size of 100 and a radius of 46; taking the
        // width off the radius keeps the ring even round the curve.
        var inset = 2 + borderWidth;
        r.Fill(Sdf.Subtract(Sdf.RoundRect(2, 2, s - 4, s - 4, 50), Sdf.RoundRect(inset, inset, s - 2 * inset, s - 2 * inset, 50 - borderWidth)), border);
        return r;
    }

    /// <summary>A step done: a gold disc with a shine, ringed in white.</summary>
    private static Raster DotOn()
    {
        const int s = 64;
        var r = new Raster(s, s);
        r.Glow(Sdf.Circle(32, 32, 26), Paint.Hex(0xFFC83D, 0.55f), 6);
        r.Fill(Sdf.Circle(32, 32, 28), White);
        // The gold disc is 5 pixels smaller in radius than the white one, which leaves the ring.
        // The gradient spans the disc exactly, from 32 - 23 = 9 to 32 + 23 = 55.
        r.Fill(Sdf.Circle(32, 32, 23), Paint.Vertical(Paint.Hex(0xFFE27A), Paint.Hex(0xFF9F1C), 9, 55));
        r.Fill(Sdf.Circle(26, 24, 7), Paint.Hex(0xFFFFFF, 0.55f));
        return r;
    }

    /// <summary>A step still ahead: an empty deep-blue socket with the panels' lighter border.</summary>
    private static Raster DotOff()
    {
        const int s = 64;
        var r = new Raster(s, s);
        r.Fill(Sdf.Circle(32, 32, 27), Paint.Hex(0x5C8CF0));
        // Slightly see-through, so a little of the border colour below it tints the socket.
        r.Fill(Sdf.Circle(32, 32, 22), Paint.Hex(0x0A163A, 0.92f));
        return r;
    }

    private static Raster BarBack()
    {
        const int s = 72;
        var r = new Raster(s, s);
        r.Fill(Sdf.RoundRect(2, 2, s - 4, s - 4, 32), Paint.Hex(0x081640));
        r.Fill(Sdf.Subtract(Sdf.RoundRect(2, 2, s - 4, s - 4, 32), Sdf.RoundRect(2, 8, s - 4, s - 8, 30)), Paint.Hex(0x000000, 0.5f));
        // Painted after the inner shadow, which starts at y = 2. The 3 pixel border covers the
        // shadow down to y = 4 and leaves it visible to y = 8.
        r.Fill(Sdf.Subtract(Sdf.RoundRect(1, 1, s - 2, s - 2, 33), Sdf.RoundRect(4, 4, s - 8, s - 8, 30)), Paint.Hex(0x5C8CF0));
        return r;
    }

    private static Raster LoadingFill()
    {
        const int w = 800, h = 40;
        var r = new Raster(w, h);
        r.Fill(Sdf.RoundRect(0, 0, w, h, h / 2f), p =>
        {
            // Bands of constant x + y make diagonal stripes with a period of 40 pixels: a sum of
            // 16 is plain, a sum of 26 is lighter. The added colour has zero alpha, so the bar's
            // opacity does not change.
            var stripe = ((p.X + p.Y) % 40f) < 20f ? 0.0f : 0.08f;
            return Color.Lerp(Paint.Hex(0xFFD54A), Paint.Hex(0xFF8A1F), p.Y / h) + new Color(stripe, stripe, stripe, 0f);
        });
        r.Fill(Sdf.RoundRect(10, 5, w - 20, 9, 4.5f), Paint.Hex(0xFFFFFF, 0.45f));
        return r;
    }

    private static Raster Toggle(bool on)
    {
        const int w = 176, h = 88;
        var r = new Raster(w, h);
        var track = Sdf.RoundRect(4, 8, w - 8, h - 16, (h - 16) / 2f);
        r.Fill(track, on ? Paint.Vertical(Paint.Hex(0x7BE36A), Paint.Hex(0x2FA83A), 8, h - 8) : Paint.Vertical(Paint.Hex(0x6B7287), Paint.Hex(0x4A5063), 8, h - 8));
        // Both shapes end at y = 80, but the cut starts 5 pixels lower, so the shade falls only
        // along the upper edge.
        r.Fill(Sdf.Subtract(track, Sdf.RoundRect(4, 13, w - 8, h - 21, (h - 21) / 2f)), Paint.Hex(0x000000, 0.25f));
        // Gives 132 when on and 44 when off, mirrored about the middle at 88. The radius of 33
        // leaves 3 pixels of track above and below the knob.
        var knobX = on ? w - 4 - h / 2f + 4 : 4 + h / 2f - 4;
        r.Glow(Sdf.Circle(knobX, h / 2f + 3, 32), Paint.Hex(0x000000, 0.4f), 5);
        r.Fill(Sdf.Circle(knobX, h / 2f, 33), Paint.Vertical(White, Paint.Hex(0xD9E2F2), 10, h - 10));
        return r;
    }

    /// <summary>A dark edge that frames the pause screen; clear in the middle.</summary>
    private static Raster Vignette()
    {
        const int s = 128;
        var r = new Raster(s, s);
        // The constant -1 counts as inside everywhere, so the paint function alone decides each
        // pixel.
        r.Fill(_ => -1f, p =>
        {
            // Zero in the middle, 1 at the middle of a side and about 1.41 in a corner. The
            // picture stays clear up to 0.35, has an alpha of about 0.74 at 1 and reaches the full
            // 0.85 at 1.1.
            var d = Vector2.Distance(p, new Vector2(s / 2f)) / (s / 2f);
            return Paint.Hex(0x050B1E, Math.Clamp((d - 0.35f) / 0.75f, 0f, 1f) * 0.85f);
        });
        return r;
    }

    private static Raster PlaceBadge(int place)
    {
        const int s = 128;
        var (light, dark) = place switch
        {
            1 => (0xFFE066u, 0xE39B12u),
            2 => (0xF1F4FAu, 0x9AA6BDu),
            3 => (0xF5B27Au, 0xB4622Au),
            _ => (0x6CC0FFu, 0x2C5FD0u),
        };
        var r = new Raster(s, s);
        // The first three places get ribbons. They are painted before the disc, which covers their
        // upper ends down to y = 110 and lets the tails hang out below.
        if (place <= 3)
        {
            r.Fill(Sdf.Polygon(new(34, 70), new(58, 70), new(48, 124), new(36, 112), new(24, 118)), Paint.Hex(0xE0413B));
            r.Fill(Sdf.Polygon(new(70, 70), new(94, 70), new(104, 118), new(92, 112), new(80, 124)), Paint.Hex(0xE0413B));
        }
        r.Glow(Sdf.Circle(64, 60, 50), Paint.Hex(0x000000, 0.45f), 6);
        r.Fill(Sdf.Circle(64, 58, 52), Paint.Hex(dark));
        r.Fill(Sdf.Circle(64, 56, 44), Paint.Vertical(Paint.Hex(light), Paint.Hex(dark), 12, 100));
        r.Fill(Sdf.Intersect(Sdf.Circle(64, 56, 44), Sdf.Circle(64, 20, 42)), Paint.Hex(0xFFFFFF, 0.25f));
        var digits = place.ToString(CultureInfo.InvariantCulture);
        var height = digits.Length == 1 ? 56f : 48f;
        var width = height * 0.6f;
        var advance = height * 0.78f;
        // Centres the row of digits on x = 64, leaving out the gap after the last one. A single
        // digit is 33.6 wide and starts at 47.2; two digits start at 30.88, with centres at 45.28
        // and 82.72.
        var left = 64f - (digits.Length * advance - (advance - width)) / 2f;
        for (var i = 0; i < digits.Length; i++)
        {
            var glyph = Digits.Stroke(digits[i] - '0', new Vector2(left + i * advance + width / 2f, 56f), height, height * 0.11f);
            // The outline goes under the white glyph, so it shows only as a rim of 6% of the digit
            // height.
            r.Fill(Sdf.Grow(glyph, height * 0.06f), Outline.WithAlpha(0.9f));
            r.Fill(glyph, White);
        }
        return r;
    }

    private static IEnumerable<GeneratedFile> IconAtlas()
    {
        const int columns = 4;
        // Rounds up, so a partly filled last row still gets space: 12 icons make 3 rows and 13
        // would make 4.
        var rows = (IconNames.Length + columns - 1) / columns;
        var atlas = new Raster(columns * IconSize, rows * IconSize);
        // The unpainted raster serves as a blank transparent sheet. The icons are copied into the
        // texture afterwards, not into the raster.
        var sheet = atlas.ToTexture("Icons");
        var entries = new StringBuilder();
        for (var i = 0; i < IconNames.Length; i++)
        {
            var icon = Icon(IconNames[i]).ToTexture(IconNames[i]);
            // Fills the cells from left to right and then downwards: icon 5 lands in column 1 of
            // row 1, at (128, 128).
            int ox = i % columns * IconSize, oy = i / columns * IconSize;
            // Copies line by line, because a line of the sheet is wider than one of the icon.
            // Offsets are multiplied by 4 for the four bytes of a pixel.
            for (var y = 0; y < IconSize; y++)
                Array.Copy(icon.Pixels, y * IconSize * 4, sheet.Pixels, ((oy + y) * sheet.Width + ox) * 4, IconSize * 4);
            // The separator goes before all entries but the first, as JSON allows no trailing
            // comma.
            if (i > 0)
                entries.Append(",\n");
            entries.Append(CultureInfo.InvariantCulture, $$"""    { "name": "{{IconNames[i]}}", "x": {{ox}}, "y": {{oy}}, "width": {{IconSize}}, "height": {{IconSize}} }""");
        }
        yield return new GeneratedFile(Sprites + "Icons.png", Png.Encode(sheet));
        yield return Text(Sprites + "Icons.spriteatlas", $"{{\n  \"texture\": \"Icons.png\",\n  \"sprites\": [\n{entries}\n  ]\n}}");
    }

    private static Raster Icon(string name)
    {
        var r = new Raster(IconSize, IconSize);
        switch (name)
        {
            case "Settings":
            {
                var teeth = Enumerable.Range(0, 8).Select(k =>
                {
                    var a = k * MathF.PI / 4f;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a)), n = new(-d.Y, d.X), c = new(64, 64);
                    // A tooth is a trapezoid along d, narrowing from a half width of 13 to 8. Its
                    // root at 28 lies inside the body's radius of 36, so the two merge, and Grow
                    // rounds the corners.
                    return Sdf.Grow(Sdf.Polygon(c + d * 28 - n * 13, c + d * 28 + n * 13, c + d * 47 + n * 8, c + d * 47 - n * 8), 2);
                }).ToArray();
                // The hole is taken out after the union, so no tooth can fill it.
                var gear = Sdf.Subtract(Sdf.Union([Sdf.Circle(64, 64, 36), .. teeth]), Sdf.Circle(64, 64, 15));
                Outlined(r, gear, White);
                break;
            }
            case "Sound":
            {
                var speaker = Sdf.Union(Sdf.RoundRect(16, 48, 24, 32, 4), Sdf.Polygon(new(34, 50), new(64, 24), new(64, 104), new(34, 78)));
                var waves = Sdf.Union(Arc(60, 64, 26, 7), Arc(60, 64, 44, 7));
                Outlined(r, Sdf.Union(speaker, waves), White);
                break;
            }
            case "Vibration":
            {
                var phone = Sdf.Subtract(Sdf.RoundRect(40, 18, 48, 92, 10), Sdf.RoundRect(48, 28, 32, 64, 3));
                var lines = Sdf.Union(
                    Sdf.Polyline(5, new(26, 40), new(18, 52), new(26, 64), new(18, 76), new(26, 88)),
                    Sdf.Polyline(5, new(102, 40), new(110, 52), new(102, 64), new(110, 76), new(102, 88)));
                Outlined(r, Sdf.Union(phone, lines, Sdf.Circle(64, 100, 4)), White);
                break;
            }
            case "Pause":
                Outlined(r, Sdf.Union(Sdf.RoundRect(30, 22, 24, 84, 8), Sdf.RoundRect(74, 22, 24, 84, 8)), White);
                break;
            case "Close":
                Outlined(r, Sdf.Union(Sdf.Polyline(12, new(34, 34), new(94, 94)), Sdf.Polyline(12, new(94, 34), new(34, 94))), White);
                break;
            case "Play":
                // Grow enlarges the triangle by 6 pixels and rounds its corners by the same
                // amount.
                Outlined(r, Sdf.Grow(Sdf.Polygon(new(40, 28), new(100, 64), new(40, 100)), 6), White);
                break;
            case "Home":
            {
                var house = Sdf.Union(Sdf.Polygon(new(64, 18), new(112, 62), new(16, 62)), Sdf.RoundRect(30, 56, 68, 52, 6));
                // The door reaches y = 110 and the wall ends at 108, so the doorway is open at the
                // bottom with no sill.
                Outlined(r, Sdf.Subtract(house, Sdf.RoundRect(54, 76, 20, 34, 4)), White);
                break;
            }
            case "Coin":
                r.Glow(Sdf.Circle(64, 68, 52), Paint.Hex(0x000000, 0.35f), 6);
                // Rim and face both start at y = 10, but the rim ends at 118 and the face at 110.
                // The 8 pixels left at the bottom give the coin its thickness.
                r.Fill(Sdf.Circle(64, 64, 54), Paint.Hex(0xC77A0A));
                r.Fill(Sdf.Circle(64, 60, 50), Paint.Vertical(Paint.Hex(0xFFE27A), Paint.Hex(0xF2A516), 10, 110));
                r.Fill(Sdf.Ring(64, 60, 36, 4), Paint.Hex(0xD98A0E));
                r.Fill(Sdf.Grow(Sdf.Polygon(Star(64, 60, 22, 10)), 1), Paint.Hex(0xFFF3B0));
                r.Fill(Sdf.Intersect(Sdf.Circle(64, 60, 50), Sdf.Circle(44, 30, 26)), Paint.Hex(0xFFFFFF, 0.35f));
                break;
            case "Diamond":
            {
                Vector2 left = new(14, 50), right = new(114, 50), bottom = new(64, 116);
                r.Glow(Sdf.Polygon(new(30, 18), new(98, 18), right, bottom, left), Paint.Hex(0x000000, 0.35f), 6);
                // The base outline in mid blue. The facets stop at y = 48 and start again at 52,
                // so the base shows between them as the girdle line.
                r.Fill(Sdf.Polygon(new(34, 16), new(94, 16), right, bottom, left), Paint.Hex(0x1B7FD6));
                r.Fill(Sdf.Polygon(new(38, 20), new(90, 20), new(106, 48), new(22, 48)), Paint.Hex(0x9FF0FF));
                r.Fill(Sdf.Polygon(new(22, 52), new(106, 52), new(64, 108)), Paint.Vertical(Paint.Hex(0x47C6FF), Paint.Hex(0x1E78E0), 52, 108));
                r.Fill(Sdf.Polygon(new(46, 52), new(82, 52), new(64, 104)), Paint.Hex(0x7FDCFF));
                r.Fill(Sdf.Polygon(new(40, 22), new(60, 22), new(50, 46)), Paint.Hex(0xFFFFFF, 0.7f));
                break;
            }
            case "Key":
            {
                var key = Sdf.Union(
                    Sdf.Ring(40, 64, 20, 9),
                    Sdf.Polyline(8, new(60, 64), new(110, 64)),
                    Sdf.Polyline(7, new(96, 64), new(96, 84)),
                    Sdf.Polyline(7, new(82, 64), new(82, 80)));
                r.Glow(key, Paint.Hex(0x5FF2FF, 0.8f), 14);
                r.Fill(Sdf.Grow(key, 3), Paint.Hex(0x0A5A7A));
                r.Fill(key, Paint.Vertical(Paint.Hex(0xC8FFFF), Paint.Hex(0x2BC4E8), 40, 90));
                break;
            }
            case "Hand":
            {
                r.Glow(Sdf.Circle(64, 64, 34), Paint.Hex(0xFFFFFF, 0.5f), 26);
                r.Fill(Sdf.Ring(64, 64, 40, 5), White.WithAlpha(0.85f));
                r.Fill(Sdf.Circle(64, 64, 26), White);
                r.Fill(Sdf.Circle(64, 64, 18), Paint.Hex(0xFFC83D));
                break;
            }
            case "Arrow":
            {
                // Two heads on one shaft, with tips at x = 20 and x = 108, so the arrow points
                // both ways.
                var arrow = Sdf.Union(
                    Sdf.Polyline(9, new(28, 64), new(100, 64)),
                    Sdf.Polyline(9, new(44, 40), new(20, 64), new(44, 88)),
                    Sdf.Polyline(9, new(84, 40), new(108, 64), new(84, 88)));
                Outlined(r, arrow, White);
                break;
            }
        }
        return r;
    }

    /// <summary>A white glyph with a dark outline and a soft drop shadow, so it reads on any button.</summary>
    private static void Outlined(Raster r, Shape shape, Color color)
    {
        // The shadow must come first and the glyph last. The outline is 5 pixels wide and partly
        // clear, so some of the shadow shows through it.
        r.Glow(Sdf.Move(shape, new Vector2(0, 5)), Paint.Hex(0x000000, 0.35f), 6);
        r.Fill(Sdf.Grow(shape, 5), Outline.WithAlpha(0.75f));
        r.Fill(shape, color);
    }

    /// <summary>The right half of a ring: a sound wave.</summary>
    private static Shape Arc(float cx, float cy, float radius, float halfWidth) =>
        Sdf.Intersect(Sdf.Ring(cx, cy, radius, halfWidth), Sdf.Polygon(new(cx, cy), new(cx + 90, cy - 80), new(cx + 90, cy + 80)));

    private static Vector2[] Star(float cx, float cy, float outer, float inner) =>
        Enumerable.Range(0, 10).Select(k =>
        {
            // Starts at minus 90 degrees, which is straight up with y down, and steps by 36
            // degrees. Even points take the outer radius and odd ones the inner, which makes five
            // tips.
            var a = -MathF.PI / 2f + k * MathF.PI / 5f;
            var radius = k % 2 == 0 ? outer : inner;
            return new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }).ToArray();

    private static Raster FlowLight()
    {
        const int s = 64;
        var r = new Raster(s, s);
        r.Fill(_ => -1f, p =>
        {
            var v = p.Y / s;
            // The middle of the light band slides from 0.65 of the width at the top to 0.35 at the
            // bottom, so the band leans.
            var centre = 0.5f + 0.3f * (0.5f - v);
            var d = Math.Clamp(1f - MathF.Abs(p.X / s - centre) / 0.12f, 0f, 1f);
            // A smoothstep fades the band out softly over 12% of the width to either side. The
            // alpha peaks at 0.6 in the middle and is 0.3 halfway out.
            return White.WithAlpha(d * d * (3f - 2f * d) * 0.6f);
        });
        return r;
    }
}
