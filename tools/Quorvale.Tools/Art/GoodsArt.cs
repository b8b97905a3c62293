/*
 * Paints the shop and bonus chest pictures as rasters, from layered signed distance shapes.
 * Generate walks the Goods table and hands each row to Picture, which picks a silhouette by kind
 * and colours it; the tab icons take the same path with fixed colours, and the chests have
 * painters of their own. Later fills cover earlier ones, so the order of calls in a painter runs
 * from shadow to highlight. UiArt takes the pairs from Generate and turns them into files.
 */
using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Tools.Art;

/// <summary>
/// The shop's pictures: a rider's helmet in the rider's colours for every skin ("GoodsIcon/skin_…"), a side view of
/// every vehicle in its colours ("GoodsIcon/vehicle_…"), and the two tab icons ("CategoryIcon/riders", "vehicles").
/// </summary>
internal static class GoodsArt
{
    private const int Size = 192;

    private enum Kind
    {
        Helmet,
        Bike,
        Kart,
        Car,
    }

    /// <summary>
    /// Main colours the silhouette and Trim the accent shape, both as 0xRRGGBB. The name becomes
    /// part of the output path, so renaming a row renames its file.
    /// </summary>
    private static readonly (string Name, Kind Kind, uint Main, uint Trim)[] Goods =
    [
        ("skin_rookie", Kind.Helmet, 0x2F7BFF, 0xFF8A1F),
        ("skin_racer", Kind.Helmet, 0xE8242C, 0x1C1C24),
        ("skin_skater", Kind.Helmet, 0x2EC4B6, 0xFFE14D),
        ("skin_cowboy", Kind.Helmet, 0x8B5A2B, 0x4F86D9),
        ("skin_ninja", Kind.Helmet, 0x22222E, 0xE8242C),
        ("skin_pirate", Kind.Helmet, 0xC81E2B, 0x4A2C17),
        ("skin_punk", Kind.Helmet, 0xFF3FA4, 0x1C1C24),
        ("skin_chef", Kind.Helmet, 0xF6F6F2, 0xE8242C),
        ("skin_astronaut", Kind.Helmet, 0xF6F7FA, 0xFF7A1A),
        ("skin_knight", Kind.Helmet, 0xB9C2CF, 0x2450C8),
        ("skin_robot", Kind.Helmet, 0x9AA3B5, 0x36E0FF),
        ("skin_wizard", Kind.Helmet, 0x5B2DB8, 0xFFD23F),
        ("skin_viking", Kind.Helmet, 0xA8793F, 0xE8E2D0),
        ("skin_diver", Kind.Helmet, 0xFFC21A, 0x1E6FD9),
        ("vehicle_sprinter", Kind.Bike, 0xE8242C, 0xF6F6F2),
        ("vehicle_chopper", Kind.Bike, 0x2B2B33, 0xE8B825),
        ("vehicle_dirt", Kind.Bike, 0xFF8A1F, 0x2F7BFF),
        ("vehicle_kart", Kind.Kart, 0x37C94A, 0xF6F6F2),
        ("vehicle_rocket_kart", Kind.Kart, 0x7A3CFF, 0xFF8A1F),
        ("vehicle_buggy", Kind.Car, 0xFFB21A, 0x2B2B33),
        ("vehicle_roadster", Kind.Car, 0xE8242C, 0xF6F6F2),
    ];

    /// <summary>
    /// An iterator: a picture is painted only when the caller asks for the next pair, and a second
    /// enumeration paints them again.
    /// </summary>
    public static IEnumerable<(string Name, Raster Picture)> Generate()
    {
        foreach (var (name, kind, main, trim) in Goods)
            yield return ("GoodsIcon/" + name, Picture(kind, Paint.Hex(main), Paint.Hex(trim)));
        yield return ("CategoryIcon/riders", Picture(Kind.Helmet, Color.White, Paint.Hex(0x2F7BFF)));
        yield return ("CategoryIcon/vehicles", Picture(Kind.Bike, Color.White, Paint.Hex(0x2F7BFF)));
        yield return ("BonusGame/ChestBox", ChestBox());
        yield return ("BonusGame/ChestLid", ChestLid());
        yield return ("BonusGame/DiamondChest", DiamondChest());
    }

    /// <summary>The lower part of a wooden chest with gold bands and a lock plate.</summary>
    private static Raster ChestBox()
    {
        var r = new Raster(Size, 128);
        var box = Sdf.RoundRect(12, 8, 168, 110, 14);
        // The shadow is the box moved 6 pixels down. It has to come first, so that the outline and
        // the wood cover all but its lower rim.
        r.Glow(Sdf.Move(box, new Vector2(0, 6)), Paint.Hex(0x000000, 0.4f), 8);
        r.Fill(Sdf.Grow(box, 5), Paint.Hex(0x3A1E0C));
        r.Fill(box, Paint.Vertical(Paint.Hex(0xC9792F), Paint.Hex(0x8A4A1C), 8, 118));
        r.Fill(Sdf.Union(Sdf.RoundRect(34, 8, 18, 110, 4), Sdf.RoundRect(140, 8, 18, 110, 4)), Paint.Hex(0xF2B630));
        r.Fill(Sdf.RoundRect(80, 8, 32, 44, 8), Paint.Hex(0xFFD95A));
        r.Fill(Sdf.Circle(96, 30, 6), Paint.Hex(0x3A1E0C));
        return r;
    }

    /// <summary>The rounded lid of the chest.</summary>
    private static Raster ChestLid()
    {
        var r = new Raster(Size, 96);
        // The dome is a large circle cut to the lid's width. Its top is at y = 10 in the middle
        // and falls to about y = 49 at the sides, where the slab starting at y = 40 takes over.
        var lid = Sdf.Union(Sdf.RoundRect(12, 40, 168, 50, 10), Sdf.Intersect(Sdf.Circle(96, 120, 110), Sdf.RoundRect(12, 6, 168, 60, 30)));
        r.Fill(Sdf.Grow(lid, 5), Paint.Hex(0x3A1E0C));
        r.Fill(lid, Paint.Vertical(Paint.Hex(0xE0924A), Paint.Hex(0xA85A22), 6, 90));
        r.Fill(Sdf.Union(Sdf.RoundRect(34, 6, 18, 84, 4), Sdf.RoundRect(140, 6, 18, 84, 4)), Paint.Hex(0xF2B630));
        r.Fill(Sdf.RoundRect(80, 62, 32, 28, 6), Paint.Hex(0xFFD95A));
        r.Fill(Sdf.RoundRect(30, 14, 120, 10, 5), Paint.Hex(0xFFFFFF, 0.25f));
        return r;
    }

    /// <summary>An open chest brimming with diamonds: the best prize when no goods is due.</summary>
    private static Raster DiamondChest()
    {
        var r = new Raster(Size, Size);
        r.Glow(Sdf.Circle(96, 96, 60), Paint.Hex(0x7FE8FF, 0.7f), 30);
        // The two front gems come last and overlap the three behind them. Their lower tips reach y
        // = 106, and the box painted afterwards from y = 96 hides those, so the gems seem to sit
        // inside.
        foreach (var (x, y) in ((float, float)[])[(60, 70), (96, 56), (132, 70), (78, 84), (114, 84)])
        {
            var gem = Sdf.Polygon(new(x - 18, y), new(x, y - 20), new(x + 18, y), new(x, y + 22));
            r.Fill(Sdf.Grow(gem, 3), Paint.Hex(0x0B3A7A));
            r.Fill(gem, Paint.Vertical(Paint.Hex(0xBFF6FF), Paint.Hex(0x2C8CF0), y - 20, y + 22));
        }
        var box = Sdf.RoundRect(20, 96, 152, 84, 14);
        r.Fill(Sdf.Grow(box, 5), Paint.Hex(0x3A1E0C));
        r.Fill(box, Paint.Vertical(Paint.Hex(0xC9792F), Paint.Hex(0x8A4A1C), 96, 180));
        r.Fill(Sdf.Union(Sdf.RoundRect(40, 96, 16, 84, 4), Sdf.RoundRect(136, 96, 16, 84, 4)), Paint.Hex(0xF2B630));
        r.Fill(Sdf.RoundRect(82, 100, 28, 36, 7), Paint.Hex(0xFFD95A));
        return r;
    }

    /// <summary>
    /// Layers one silhouette: shadow, dark outline, body, trim, dark parts, then highlights. The
    /// wheel centres appear here as well as in Bike, Kart and Car, so a wheel that moves must move
    /// in all of these places.
    /// </summary>
    private static Raster Picture(Kind kind, Color main, Color trim)
    {
        var r = new Raster(Size, Size);
        var shape = kind switch
        {
            Kind.Helmet => Helmet(),
            Kind.Bike => Bike(),
            Kind.Kart => Kart(),
            _ => Car(),
        };
        r.Glow(Sdf.Move(shape, new Vector2(0, 8)), Paint.Hex(0x000000, 0.4f), 8);
        r.Fill(Sdf.Grow(shape, 6), Paint.Hex(0x0B1A3F));
        var shade = main * new Color(0.72f, 0.72f, 0.72f, 1f);
        // Pixel centres run from 0.5 to 191.5, so the ratio stays within 0 to 1 and needs no
        // clamp. The body darkens towards 72% of its colour at the bottom.
        r.Fill(shape, p => Color.Lerp(main, shade, p.Y / Size));
        // The dark wheels are 6 pixels smaller in radius than those of the silhouette, for example
        // 28 against 34 on the bike, which leaves a rim in the main colour.
        var (trimShape, darkShape) = kind switch
        {
            Kind.Helmet => (Sdf.Union(Sdf.RoundRect(40, 52, 112, 16, 8), Sdf.RoundRect(88, 22, 16, 44, 8)), Sdf.RoundRect(56, 84, 96, 44, 20)),
            Kind.Bike => (Sdf.Polygon(new(60, 92), new(124, 92), new(110, 112), new(74, 112)), Wheels(46, 146, 146, 28)),
            Kind.Kart => (Sdf.RoundRect(70, 100, 52, 18, 8), Wheels(50, 142, 146, 26)),
            _ => (Sdf.RoundRect(24, 112, 144, 14, 7), Wheels(54, 138, 146, 26)),
        };
        r.Fill(trimShape, trim);
        r.Fill(darkShape, Paint.Hex(0x1A2236));
        // A helmet gets a glint on its visor; the vehicles get light hubs, centred on the same
        // points as their wheels.
        if (kind == Kind.Helmet)
            r.Fill(Sdf.RoundRect(66, 90, 40, 12, 6), Paint.Hex(0xFFFFFF, 0.55f));
        else
            r.Fill(Sdf.Union(Sdf.Circle(kind == Kind.Bike ? 46 : kind == Kind.Kart ? 50 : 54, 146, 9), Sdf.Circle(kind == Kind.Bike ? 146 : kind == Kind.Kart ? 142 : 138, 146, 9)), Paint.Hex(0xC9D2E3));
        // Cutting the gloss circle with the silhouette keeps it from spilling onto the outline or
        // the clear background.
        r.Fill(Sdf.Intersect(shape, Sdf.Circle(70, 40, 34)), Paint.Hex(0xFFFFFF, 0.22f));
        return r;
    }

    /// <summary>
    /// The lower block juts out further on the right than on the left, so the helmet faces right,
    /// as does the visor in Picture.
    /// </summary>
    private static Shape Helmet() => Sdf.Union(Sdf.Circle(96, 92, 70), Sdf.RoundRect(36, 110, 132, 58, 24));

    private static Shape Wheels(float x1, float x2, float y, float radius) => Sdf.Union(Sdf.Circle(x1, y, radius), Sdf.Circle(x2, y, radius));

    /// <summary>
    /// The wheels reach 180 on the right and at the bottom. Picture grows the outline by 6 to 186,
    /// still inside the 192 pixel canvas; larger parts would be cut off.
    /// </summary>
    private static Shape Bike() => Sdf.Union(
        Wheels(46, 146, 146, 34),
        Sdf.Polyline(9, new(46, 146), new(84, 100), new(146, 146)),
        Sdf.Polygon(new(58, 84), new(132, 84), new(150, 104), new(70, 112)),
        Sdf.Polyline(8, new(132, 86), new(146, 50), new(128, 44)));

    private static Shape Kart() => Sdf.Union(
        Wheels(50, 142, 146, 32),
        Sdf.RoundRect(22, 112, 148, 30, 14),
        Sdf.RoundRect(62, 78, 66, 40, 16),
        Sdf.Polyline(7, new(128, 96), new(146, 76)));

    /// <summary>
    /// The cabin's foot at y = 98 lies below the body's top at y = 96, so the union shows no gap
    /// between them.
    /// </summary>
    private static Shape Car() => Sdf.Union(
        Wheels(54, 138, 146, 32),
        Sdf.RoundRect(16, 96, 160, 44, 18),
        Sdf.Polygon(new(50, 98), new(74, 58), new(124, 58), new(148, 98)));
}
