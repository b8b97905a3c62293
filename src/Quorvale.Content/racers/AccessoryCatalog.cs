/*
 * Describes wearable headgear as data: each look joins an asset name and a three-colour palette to
 * a list of primitive shapes that together form the hat. The table is built once, when the type is
 * initialised, with P making each part and V each vector. Parts hold no colour of their own, only
 * a Paint role, so changing a look's palette recolours it without touching its geometry.
 * Coordinates are relative to the helmet mount at the head's centre, with y rising towards the
 * crown and the visors and peaks on the positive z side.
 */
using System.Numerics;
using static Quorvale.Content.Racers.Palette;

namespace Quorvale.Content.Racers;

/// <summary>Every head accessory by its template name ("Accessory/" + name), sized to cover the rider's head.</summary>
public static class AccessoryCatalog
{
    /// <summary>
    /// Trim has to stand slightly proud of what it decorates, or it vanishes inside it: HatPirate's
    /// brim is 0.62 by 0.34 and its Trim band 0.64 by 0.36, so 0.01 shows on each side. Mirrored
    /// parts negate both x and the z angle, as the HelmetViking horns do with -0.25 and 55 against
    /// 0.25 and -55. HelmetWizard repeats the first two parts of HelmetClassic as its own copies,
    /// so an edit to one does not reach the other. The array is shared and readonly guards only the
    /// reference, so callers must not write to its elements.
    /// </summary>
    public static readonly AccessoryLook[] Looks =
    [
        new("HelmetClassic", new(Hex("2F7BFF"), Hex("F6F6F2"), Hex("22222A")),
        [
            P(Shape.Ball, V(0, 0.035f, -0.01f), V(0.41f, 0.38f, 0.42f), Paint.Main),
            P(Shape.Box, V(0, 0.2f, 0f), V(0.07f, 0.03f, 0.4f), Paint.Accent),
            P(Shape.Box, V(0, 0.07f, 0.2f), V(0.32f, 0.03f, 0.1f), Paint.Accent, V(-12, 0, 0)),
            P(Shape.Box, V(-0.19f, -0.06f, 0f), V(0.04f, 0.14f, 0.1f), Paint.Trim),
            P(Shape.Box, V(0.19f, -0.06f, 0f), V(0.04f, 0.14f, 0.1f), Paint.Trim),
        ]),
        new("HelmetRacing", new(Hex("E8242C"), Hex("FFD21F"), Hex("1C1C24")),
        [
            P(Shape.Ball, V(0, 0f, -0.01f), V(0.43f, 0.44f, 0.44f), Paint.Main),
            P(Shape.Box, V(0, 0.02f, 0.18f), V(0.3f, 0.12f, 0.08f), Paint.Trim),
            P(Shape.Box, V(0, 0.21f, 0f), V(0.08f, 0.03f, 0.42f), Paint.Accent),
            P(Shape.Box, V(0, 0.2f, -0.2f), V(0.26f, 0.03f, 0.08f), Paint.Accent, V(10, 0, 0)),
            P(Shape.Box, V(0, -0.14f, 0.14f), V(0.28f, 0.08f, 0.12f), Paint.Main),
        ]),
        new("HelmetSpace", new(Hex("F4F6FA"), Hex("FF7A1A"), Hex("9AA3B5")),
        [
            P(Shape.Ball, V(0, 0.02f, 0f), V(0.48f, 0.48f, 0.48f), Paint.Glass),
            P(Shape.Tube, V(0, -0.19f, 0f), V(0.36f, 0.07f, 0.36f), Paint.Main),
            P(Shape.Tube, V(0, -0.15f, 0f), V(0.38f, 0.02f, 0.38f), Paint.Accent),
            P(Shape.Tube, V(0.2f, 0.2f, -0.05f), V(0.02f, 0.18f, 0.02f), Paint.Trim, V(0, 0, -20)),
            P(Shape.Ball, V(0.23f, 0.3f, -0.05f), V(0.05f, 0.05f, 0.05f), Paint.Accent),
        ]),
        new("HelmetKnight", new(Hex("B9C2CF"), Hex("D8242C"), Hex("22222A")),
        [
            P(Shape.Tube, V(0, 0.02f, 0f), V(0.4f, 0.42f, 0.4f), Paint.Main),
            P(Shape.Ball, V(0, 0.22f, 0f), V(0.4f, 0.12f, 0.4f), Paint.Main),
            P(Shape.Box, V(0, 0.04f, 0.195f), V(0.26f, 0.04f, 0.02f), Paint.Trim),
            P(Shape.Box, V(0, -0.06f, 0.195f), V(0.04f, 0.14f, 0.02f), Paint.Trim),
            P(Shape.Cone, V(0, 0.38f, -0.02f), V(0.1f, 0.24f, 0.14f), Paint.Accent, V(-20, 0, 0)),
            P(Shape.Ball, V(0, 0.3f, -0.08f), V(0.12f, 0.12f, 0.2f), Paint.Accent),
        ]),
        new("HelmetViking", new(Hex("A7AFB9"), Hex("F3E8CC"), Hex("7A4B2A")),
        [
            P(Shape.Ball, V(0, 0.06f, 0f), V(0.41f, 0.36f, 0.41f), Paint.Main),
            P(Shape.Tube, V(0, -0.03f, 0f), V(0.42f, 0.05f, 0.42f), Paint.Trim),
            P(Shape.Box, V(0, 0.02f, 0.2f), V(0.05f, 0.16f, 0.03f), Paint.Trim),
            P(Shape.Cone, V(-0.25f, 0.16f, 0f), V(0.09f, 0.24f, 0.09f), Paint.Accent, V(0, 0, 55)),
            P(Shape.Cone, V(0.25f, 0.16f, 0f), V(0.09f, 0.24f, 0.09f), Paint.Accent, V(0, 0, -55)),
        ]),
        new("HelmetWizard", new(Hex("5B2DB8"), Hex("FFD23F"), Hex("22222A")),
        [
            P(Shape.Ball, V(0, 0.035f, -0.01f), V(0.41f, 0.38f, 0.42f), Paint.Main),
            P(Shape.Box, V(0, 0.2f, 0f), V(0.07f, 0.03f, 0.4f), Paint.Accent),
            P(Shape.Tube, V(0, -0.03f, -0.01f), V(0.43f, 0.05f, 0.44f), Paint.Accent),
            P(Shape.Box, V(0, 0.07f, 0.2f), V(0.32f, 0.03f, 0.1f), Paint.Trim, V(-12, 0, 0)),
            P(Shape.Cone, V(0, 0.3f, -0.04f), V(0.16f, 0.22f, 0.16f), Paint.Main, V(-15, 0, 0)),
            P(Shape.Ball, V(0, 0.42f, -0.08f), V(0.07f, 0.07f, 0.07f), Paint.Accent),
            P(Shape.Ball, V(-0.12f, 0.14f, 0.15f), V(0.06f, 0.06f, 0.03f), Paint.Accent),
            P(Shape.Ball, V(0.13f, 0.18f, 0.13f), V(0.05f, 0.05f, 0.03f), Paint.Accent),
        ]),
        new("HatPirate", new(Hex("1C1C24"), Hex("F6F2E4"), Hex("E8B825")),
        [
            P(Shape.Tube, V(0, 0.14f, 0f), V(0.36f, 0.14f, 0.36f), Paint.Main),
            P(Shape.Box, V(0, 0.2f, 0f), V(0.62f, 0.04f, 0.34f), Paint.Main),
            P(Shape.Box, V(0, 0.26f, 0.15f), V(0.5f, 0.12f, 0.03f), Paint.Main, V(-20, 0, 0)),
            P(Shape.Box, V(0, 0.205f, 0f), V(0.64f, 0.02f, 0.36f), Paint.Trim),
            P(Shape.Ball, V(0, 0.26f, 0.17f), V(0.09f, 0.09f, 0.03f), Paint.Accent),
        ]),
    ];

    /// <summary>
    /// Shortens the table rows; whole-number arguments such as -12 or 0 convert to float
    /// implicitly, so only fractions need the f suffix.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Puts each part on Shell, the sole AccessoryPiece, so a whole hat moves as one with its
    /// mount. Leaving out euler gives the zero vector, which means an unturned part; only tilted
    /// shapes pass it.
    /// </summary>
    private static Part<AccessoryPiece> P(Shape shape, Vector3 centre, Vector3 size, Paint paint, Vector3 euler = default) =>
        new(AccessoryPiece.Shell, shape, centre, size, paint, euler);
}
