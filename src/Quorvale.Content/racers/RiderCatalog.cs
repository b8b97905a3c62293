/*
 * Supplies the fixed data from which RacerModels builds rider skins. BuildRider walks Skeleton to
 * create the bone transforms, and a skin's meshes come from Body followed by its Extras, coloured
 * through its palette. Positions add up along the parents: 0.62 for the hips, 0.08 for the spine
 * and 0.4 for the head put the head bone at 1.10 above the root. Skeleton must list parents before
 * children for the builder, and Hips must stay at its enum index, where the animator's State reads
 * the rest position. Body serves every skin, so an edit there reshapes them all.
 */
using System.Numerics;
using static Quorvale.Content.Racers.Palette;

namespace Quorvale.Content.Racers;

/// <summary>
/// Every rider skin by its template name ("CharacterSkin/" + name): one shared skeleton and body, a scheme and a
/// few extras per skin. A tintable skin wears a pale suit, so that a computer racer's tint shows in full.
/// </summary>
public static class RiderCatalog
{
    /// <summary>Parent and standing local position of each bone (parent null: the model's root).</summary>
    public static readonly (RiderBone Bone, RiderBone? Parent, Vector3 Position)[] Skeleton =
    [
        (RiderBone.Hips, null, new(0f, 0.62f, 0f)),
        (RiderBone.Spine, RiderBone.Hips, new(0f, 0.08f, 0f)),
        (RiderBone.Head, RiderBone.Spine, new(0f, 0.4f, 0f)),
        (RiderBone.UpperArmL, RiderBone.Spine, new(-0.25f, 0.32f, 0f)),
        (RiderBone.ForearmL, RiderBone.UpperArmL, new(0f, -0.22f, 0f)),
        (RiderBone.UpperArmR, RiderBone.Spine, new(0.25f, 0.32f, 0f)),
        (RiderBone.ForearmR, RiderBone.UpperArmR, new(0f, -0.22f, 0f)),
        (RiderBone.ThighL, RiderBone.Hips, new(-0.1f, -0.04f, 0f)),
        (RiderBone.ShinL, RiderBone.ThighL, new(0f, -0.27f, 0f)),
        (RiderBone.ThighR, RiderBone.Hips, new(0.1f, -0.04f, 0f)),
        (RiderBone.ShinR, RiderBone.ThighR, new(0f, -0.27f, 0f)),
    ];

    /// <summary>Where head gear sits: the head's centre, in the head bone.</summary>
    public static readonly Vector3 HelmetMount = new(0f, 0.15f, 0f);

    /// <summary>The suit's parts on <see cref="RiderBone.Spine"/> form the tintable renderer.</summary>
    public const RiderBone TintedBone = RiderBone.Spine;

    /// <summary>
    /// Centres are in the frame of the part's bone, so parts follow when the animator turns it.
    /// Limb parts hang below the bone's origin to swing about the joint: the upper arm box, centred
    /// at -0.1 and 0.24 tall, spans 0.02 to -0.22, just where the forearm bone starts, and the
    /// thigh box ends at -0.27, where the shin starts. Changing a limb's length therefore means
    /// changing the child bone's position in Skeleton too. Left and right limbs repeat the same
    /// numbers because the bones carry the sideways offset. Parts on Spine, whatever their paint,
    /// belong to the tintable renderer.
    /// </summary>
    public static readonly Part<RiderBone>[] Body =
    [
        P(RiderBone.Hips, Shape.Box, V(0, 0, 0), V(0.34f, 0.16f, 0.22f), Paint.Main),
        P(RiderBone.Hips, Shape.Box, V(0, 0.07f, 0), V(0.37f, 0.05f, 0.25f), Paint.Trim),
        P(RiderBone.Spine, Shape.Box, V(0, 0.17f, 0), V(0.38f, 0.34f, 0.25f), Paint.Main),
        P(RiderBone.Spine, Shape.Box, V(0, 0.19f, 0.12f), V(0.12f, 0.3f, 0.03f), Paint.Accent),
        P(RiderBone.Spine, Shape.Ball, V(-0.2f, 0.31f, 0), V(0.17f, 0.14f, 0.2f), Paint.Accent),
        P(RiderBone.Spine, Shape.Ball, V(0.2f, 0.31f, 0), V(0.17f, 0.14f, 0.2f), Paint.Accent),
        P(RiderBone.Spine, Shape.Tube, V(0, 0.36f, 0), V(0.11f, 0.07f, 0.11f), Paint.Skin),
        P(RiderBone.Head, Shape.Ball, V(0, 0.15f, 0), V(0.34f, 0.34f, 0.34f), Paint.Skin),
        P(RiderBone.Head, Shape.Box, V(-0.065f, 0.17f, 0.16f), V(0.045f, 0.075f, 0.04f), Paint.Dark),
        P(RiderBone.Head, Shape.Box, V(0.065f, 0.17f, 0.16f), V(0.045f, 0.075f, 0.04f), Paint.Dark),
        P(RiderBone.UpperArmL, Shape.Box, V(0, -0.1f, 0), V(0.11f, 0.24f, 0.11f), Paint.Main),
        P(RiderBone.UpperArmR, Shape.Box, V(0, -0.1f, 0), V(0.11f, 0.24f, 0.11f), Paint.Main),
        P(RiderBone.ForearmL, Shape.Box, V(0, -0.09f, 0), V(0.1f, 0.2f, 0.1f), Paint.Main),
        P(RiderBone.ForearmR, Shape.Box, V(0, -0.09f, 0), V(0.1f, 0.2f, 0.1f), Paint.Main),
        P(RiderBone.ForearmL, Shape.Ball, V(0, -0.22f, 0), V(0.13f, 0.13f, 0.13f), Paint.Trim),
        P(RiderBone.ForearmR, Shape.Ball, V(0, -0.22f, 0), V(0.13f, 0.13f, 0.13f), Paint.Trim),
        P(RiderBone.ThighL, Shape.Box, V(0, -0.13f, 0), V(0.14f, 0.28f, 0.15f), Paint.Main),
        P(RiderBone.ThighR, Shape.Box, V(0, -0.13f, 0), V(0.14f, 0.28f, 0.15f), Paint.Main),
        P(RiderBone.ShinL, Shape.Box, V(0, -0.12f, 0), V(0.12f, 0.26f, 0.12f), Paint.Main),
        P(RiderBone.ShinR, Shape.Box, V(0, -0.12f, 0), V(0.12f, 0.26f, 0.12f), Paint.Main),
        P(RiderBone.ShinL, Shape.Box, V(0, -0.27f, 0.04f), V(0.15f, 0.1f, 0.23f), Paint.Trim),
        P(RiderBone.ShinR, Shape.Box, V(0, -0.27f, 0.04f), V(0.15f, 0.1f, 0.23f), Paint.Trim),
    ];

    /// <summary>
    /// Each entry gives the asset name, the palette, whether the skin takes a tint, and the extras.
    /// The name ends the template's path, so it must be unique and match what callers load. Extras
    /// add to Body and cannot remove from it, so one meant to hide a body part has to enclose it:
    /// the ninja's sash, 0.38 by 0.06 by 0.26, wraps the common belt of 0.37 by 0.05 by 0.25. Small
    /// offsets such as 0.126 keep faces from coinciding, which would flicker: the racer's stripes
    /// reach z 0.136, while the chest ends at 0.125. Extras on Spine are tinted along with the
    /// suit.
    /// </summary>
    public static readonly RiderLook[] Looks =
    [
        new("RiderRookie", new(Hex("EEF2F6"), Hex("2F7BFF"), Hex("FF8A1F")), true,
        [
            P(RiderBone.Head, Shape.Ball, V(0, 0.26f, -0.02f), V(0.3f, 0.14f, 0.3f), Paint.Trim),
            P(RiderBone.Spine, Shape.Box, V(0, 0.18f, -0.17f), V(0.26f, 0.26f, 0.1f), Paint.Accent),
        ]),
        new("RiderRacer", new(Hex("F4EDED"), Hex("E8242C"), Hex("1C1C24")), true,
        [
            P(RiderBone.Spine, Shape.Box, V(-0.1f, 0.17f, 0.126f), V(0.05f, 0.32f, 0.02f), Paint.Accent),
            P(RiderBone.Spine, Shape.Box, V(0.1f, 0.17f, 0.126f), V(0.05f, 0.32f, 0.02f), Paint.Accent),
            P(RiderBone.Spine, Shape.Tube, V(0, 0.18f, -0.13f), V(0.22f, 0.03f, 0.22f), Paint.Light, V(90, 0, 0)),
            P(RiderBone.Head, Shape.Box, V(0, 0.22f, 0.15f), V(0.3f, 0.05f, 0.06f), Paint.Accent),
        ]),
        new("RiderNinja", new(Hex("1E2440"), Hex("E0262E"), Hex("2B3256"), Hex("1E2440")), false,
        [
            P(RiderBone.Head, Shape.Box, V(0, 0.17f, 0.162f), V(0.26f, 0.09f, 0.02f), Paint.Light),
            P(RiderBone.Head, Shape.Tube, V(0, 0.24f, 0), V(0.36f, 0.06f, 0.36f), Paint.Accent),
            P(RiderBone.Head, Shape.Box, V(0.06f, 0.22f, -0.24f), V(0.05f, 0.04f, 0.2f), Paint.Accent, V(-20, 15, 0)),
            P(RiderBone.Head, Shape.Box, V(-0.04f, 0.2f, -0.24f), V(0.05f, 0.04f, 0.2f), Paint.Accent, V(-30, -10, 0)),
            P(RiderBone.Hips, Shape.Box, V(0, 0.07f, 0.001f), V(0.38f, 0.06f, 0.26f), Paint.Accent),
        ]),
        new("RiderAstronaut", new(Hex("F6F7FA"), Hex("FF7A1A"), Hex("9AA3B5")), false,
        [
            P(RiderBone.Spine, Shape.Box, V(0, 0.2f, -0.2f), V(0.34f, 0.38f, 0.16f), Paint.Light),
            P(RiderBone.Spine, Shape.Box, V(0, 0.2f, 0.13f), V(0.18f, 0.12f, 0.03f), Paint.Metal),
            P(RiderBone.Spine, Shape.Ball, V(-0.05f, 0.21f, 0.145f), V(0.04f, 0.04f, 0.02f), Paint.Accent),
            P(RiderBone.Spine, Shape.Ball, V(0.05f, 0.21f, 0.145f), V(0.04f, 0.04f, 0.02f), Paint.Dark),
            P(RiderBone.Spine, Shape.Tube, V(-0.1f, 0.42f, -0.2f), V(0.06f, 0.1f, 0.06f), Paint.Accent),
        ]),
        new("RiderPirate", new(Hex("F3F0E6"), Hex("C81E2B"), Hex("4A2C17")), false,
        [
            P(RiderBone.Spine, Shape.Box, V(0, 0.08f, 0.13f), V(0.4f, 0.05f, 0.02f), Paint.Accent),
            P(RiderBone.Spine, Shape.Box, V(0, 0.2f, 0.13f), V(0.4f, 0.05f, 0.02f), Paint.Accent),
            P(RiderBone.Hips, Shape.Box, V(0, 0.06f, 0.002f), V(0.38f, 0.09f, 0.26f), Paint.Accent),
            P(RiderBone.Hips, Shape.Box, V(0.14f, -0.04f, 0.12f), V(0.08f, 0.14f, 0.03f), Paint.Accent, V(0, 0, 15)),
            P(RiderBone.Head, Shape.Box, V(0.065f, 0.17f, 0.168f), V(0.08f, 0.08f, 0.02f), Paint.Dark),
            P(RiderBone.Head, Shape.Box, V(0, 0.2f, 0.05f), V(0.36f, 0.02f, 0.3f), Paint.Dark, V(-25, 0, -20)),
            P(RiderBone.Head, Shape.Ball, V(0, 0.04f, 0.13f), V(0.2f, 0.1f, 0.12f), Paint.Trim),
        ]),
        new("RiderKnight", new(Hex("B9C2CF"), Hex("2450C8"), Hex("E8B825")), false,
        [
            P(RiderBone.Spine, Shape.Box, V(0, 0.15f, 0.13f), V(0.3f, 0.36f, 0.02f), Paint.Accent),
            P(RiderBone.Spine, Shape.Box, V(0, 0.2f, 0.142f), V(0.06f, 0.2f, 0.01f), Paint.Trim),
            P(RiderBone.Spine, Shape.Box, V(0, 0.26f, 0.142f), V(0.16f, 0.05f, 0.01f), Paint.Trim),
            P(RiderBone.Spine, Shape.Ball, V(-0.22f, 0.31f, 0), V(0.22f, 0.18f, 0.24f), Paint.Metal),
            P(RiderBone.Spine, Shape.Ball, V(0.22f, 0.31f, 0), V(0.22f, 0.18f, 0.24f), Paint.Metal),
        ]),
        new("RiderRobot", new(Hex("E6EEF4"), Hex("FFC21A"), Hex("4C5A6E"), Hex("A8B8C8")), true,
        [
            P(RiderBone.Head, Shape.Box, V(0, 0.15f, 0), V(0.32f, 0.3f, 0.3f), Paint.Skin),
            P(RiderBone.Head, Shape.Box, V(0, 0.17f, 0.15f), V(0.24f, 0.08f, 0.02f), Paint.Accent),
            P(RiderBone.Head, Shape.Tube, V(0, 0.35f, 0), V(0.025f, 0.12f, 0.025f), Paint.Trim),
            P(RiderBone.Head, Shape.Ball, V(0, 0.42f, 0), V(0.07f, 0.07f, 0.07f), Paint.Accent),
            P(RiderBone.Spine, Shape.Ball, V(-0.07f, 0.25f, 0.13f), V(0.05f, 0.05f, 0.02f), Paint.Accent),
            P(RiderBone.Spine, Shape.Ball, V(0.07f, 0.25f, 0.13f), V(0.05f, 0.05f, 0.02f), Paint.Accent),
        ]),
        new("RiderCowboy", new(Hex("4F86D9"), Hex("8B5A2B"), Hex("5A3419")), false,
        [
            P(RiderBone.Spine, Shape.Box, V(-0.12f, 0.17f, 0.02f), V(0.15f, 0.35f, 0.27f), Paint.Accent),
            P(RiderBone.Spine, Shape.Box, V(0.12f, 0.17f, 0.02f), V(0.15f, 0.35f, 0.27f), Paint.Accent),
            P(RiderBone.Spine, Shape.Cone, V(0, 0.31f, 0.1f), V(0.22f, 0.14f, 0.1f), Paint.Light, V(180, 0, 0)),
            P(RiderBone.Head, Shape.Cone, V(0, 0.04f, 0.1f), V(0.28f, 0.12f, 0.16f), Paint.Light, V(180, 0, 0)),
            P(RiderBone.Hips, Shape.Box, V(0, 0.07f, 0.13f), V(0.1f, 0.07f, 0.02f), Paint.Trim),
        ]),
        new("RiderSkater", new(Hex("E8F6EE"), Hex("21C16B"), Hex("FFD23F")), true,
        [
            P(RiderBone.Head, Shape.Ball, V(0, 0.25f, 0), V(0.35f, 0.18f, 0.35f), Paint.Accent),
            P(RiderBone.Head, Shape.Box, V(0, 0.23f, 0.2f), V(0.26f, 0.03f, 0.14f), Paint.Accent),
            P(RiderBone.ShinL, Shape.Ball, V(0, 0f, 0.07f), V(0.15f, 0.13f, 0.1f), Paint.Trim),
            P(RiderBone.ShinR, Shape.Ball, V(0, 0f, 0.07f), V(0.15f, 0.13f, 0.1f), Paint.Trim),
            P(RiderBone.Spine, Shape.Box, V(0, 0.32f, -0.13f), V(0.3f, 0.12f, 0.08f), Paint.Accent),
        ]),
        new("RiderWizard", new(Hex("6A3FC4"), Hex("FFD447"), Hex("3B2275")), false,
        [
            P(RiderBone.Spine, Shape.Box, V(0, 0.12f, -0.16f), V(0.42f, 0.5f, 0.04f), Paint.Trim, V(12, 0, 0)),
            P(RiderBone.Head, Shape.Cone, V(0, 0.02f, 0.12f), V(0.24f, 0.3f, 0.14f), Paint.Light, V(180, 0, 0)),
            P(RiderBone.Head, Shape.Box, V(0, 0.12f, 0.165f), V(0.16f, 0.04f, 0.03f), Paint.Light),
            P(RiderBone.Spine, Shape.Ball, V(-0.08f, 0.12f, 0.13f), V(0.06f, 0.06f, 0.02f), Paint.Accent),
            P(RiderBone.Spine, Shape.Ball, V(0.09f, 0.24f, 0.13f), V(0.05f, 0.05f, 0.02f), Paint.Accent),
        ]),
        new("RiderPunk", new(Hex("F2EAF2"), Hex("FF3FA4"), Hex("23202A")), true,
        [
            P(RiderBone.Head, Shape.Cone, V(0, 0.33f, 0.08f), V(0.06f, 0.14f, 0.08f), Paint.Accent),
            P(RiderBone.Head, Shape.Cone, V(0, 0.35f, -0.01f), V(0.06f, 0.16f, 0.08f), Paint.Accent),
            P(RiderBone.Head, Shape.Cone, V(0, 0.32f, -0.1f), V(0.06f, 0.14f, 0.08f), Paint.Accent),
            P(RiderBone.Spine, Shape.Box, V(0, 0.17f, -0.005f), V(0.4f, 0.32f, 0.24f), Paint.Trim),
            P(RiderBone.Spine, Shape.Ball, V(-0.2f, 0.34f, 0.05f), V(0.05f, 0.05f, 0.05f), Paint.Metal),
            P(RiderBone.Spine, Shape.Ball, V(0.2f, 0.34f, 0.05f), V(0.05f, 0.05f, 0.05f), Paint.Metal),
        ]),
        new("RiderDiver", new(Hex("FFD21F"), Hex("1F2A44"), Hex("1FA6C8")), false,
        [
            P(RiderBone.Spine, Shape.Tube, V(-0.08f, 0.2f, -0.19f), V(0.13f, 0.38f, 0.13f), Paint.Trim),
            P(RiderBone.Spine, Shape.Tube, V(0.08f, 0.2f, -0.19f), V(0.13f, 0.38f, 0.13f), Paint.Trim),
            P(RiderBone.Head, Shape.Box, V(0, 0.18f, 0.15f), V(0.3f, 0.12f, 0.05f), Paint.Accent),
            P(RiderBone.Head, Shape.Box, V(0, 0.18f, 0.175f), V(0.24f, 0.08f, 0.01f), Paint.Trim),
            P(RiderBone.Spine, Shape.Box, V(0, 0.17f, 0.126f), V(0.38f, 0.05f, 0.01f), Paint.Accent),
        ]),
        new("RiderChef", new(Hex("FAFAF7"), Hex("E23B3B"), Hex("2C2C34")), false,
        [
            P(RiderBone.Spine, Shape.Box, V(0, 0.08f, 0.13f), V(0.3f, 0.32f, 0.02f), Paint.Light),
            P(RiderBone.Spine, Shape.Ball, V(0, 0.33f, 0.1f), V(0.2f, 0.08f, 0.1f), Paint.Accent),
            P(RiderBone.Head, Shape.Tube, V(0, 0.33f, 0), V(0.24f, 0.16f, 0.24f), Paint.Light),
            P(RiderBone.Head, Shape.Ball, V(0, 0.43f, 0), V(0.32f, 0.14f, 0.32f), Paint.Light),
            P(RiderBone.Head, Shape.Box, V(0, 0.1f, 0.165f), V(0.12f, 0.03f, 0.02f), Paint.Trim),
        ]),
        new("RiderViking", new(Hex("7A4B2A"), Hex("C8322B"), Hex("D9C79E")), false,
        [
            P(RiderBone.Head, Shape.Ball, V(0, 0.06f, 0.1f), V(0.3f, 0.22f, 0.2f), Paint.Accent),
            P(RiderBone.Head, Shape.Cone, V(0, -0.08f, 0.13f), V(0.22f, 0.22f, 0.14f), Paint.Accent, V(180, 0, 0)),
            P(RiderBone.Spine, Shape.Ball, V(0, 0.33f, -0.02f), V(0.5f, 0.14f, 0.32f), Paint.Trim),
            P(RiderBone.Hips, Shape.Box, V(0, 0.07f, 0.002f), V(0.38f, 0.07f, 0.26f), Paint.Accent),
            P(RiderBone.Hips, Shape.Ball, V(0, 0.07f, 0.13f), V(0.08f, 0.08f, 0.03f), Paint.Trim),
        ]),
    ];

    /// <summary>
    /// Shortens the tables above, and lets whole numbers stand beside floats, as in V(0, 0.07f, 0),
    /// since they convert implicitly. For part centres, x runs sideways with the left limbs on the
    /// negative side, y runs up, and z runs forward: eyes and boot toes have positive z, backpacks
    /// and air tanks negative.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Builds one table row, with centre and size in the bone's own frame. Sizes are full extents,
    /// so the chest box, centred at 0.17 and 0.34 tall, stands from 0 to 0.34 above the spine bone.
    /// The turn is in degrees and defaults to zero, which leaves the shape upright, so most rows
    /// omit it. V(90, 0, 0) lays the flat tube on the racer's back so that its round face looks
    /// backwards, and V(180, 0, 0) turns a cone upside down, as for the wizard's beard. A turn
    /// changes only the part; the bone keeps its own rotation.
    /// </summary>
    private static Part<RiderBone> P(RiderBone bone, Shape shape, Vector3 centre, Vector3 size, Paint paint, Vector3 euler = default) =>
        new(bone, shape, centre, size, paint, euler);
}
