/*
 * Holds the joint angles that seat, lean, tuck and celebrate a rider, as shared data built once
 * when the type is first used. A RiderPoseSet has one full pose, Seated, and changes that are
 * added to it at full strength, so retuning Seated shifts what the leans and tucks end at. Bones
 * left out of an initializer stay at zero, which means upright in a seat and unchanged in a
 * change. Victory and VictoryBeat pair up by index, and IsUpperBody tells which bones those poses
 * and Lose may take over. VehicleAnimatorController reads GroundRoll from here, so vehicle and
 * rider roll alike.
 */
using System.Numerics;

namespace Quorvale.Content.Racers;

/// <summary>The rider poses by vehicle kind, and the celebrations and the slump every kind shares.</summary>
public static class RiderPoses
{
    /// <summary>
    /// Angles are in degrees, and most bones only pitch, so y and z default to zero: E(32f) is (32,
    /// 0, 0). A positive x bends the spine forward, as in Lose.
    /// </summary>
    private static Vector3 E(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// Left and right limbs share their x and mirror their z (-8 and 8), so edit them in pairs. The
    /// head counters the spine: a full forward lean takes the spine from 32 to 48 and the head from
    /// -24 to -38. SideLean is written for a right steer, hence the lone ThighR, which opens from 8
    /// to 22. Its spine z of -8 has the sign of the body's own roll, -16 at full right steer, so
    /// the rider leans further into the turn.
    /// </summary>
    public static readonly RiderPoseSet Bike = new(
        Seated: new RiderPose
        {
            HipsOffset = new(0f, 0.16f, -0.18f),
            [RiderBone.Spine] = E(32f),
            [RiderBone.Head] = E(-24f),
            [RiderBone.UpperArmL] = E(-78f, 0f, -8f),
            [RiderBone.UpperArmR] = E(-78f, 0f, 8f),
            [RiderBone.ForearmL] = E(-22f),
            [RiderBone.ForearmR] = E(-22f),
            [RiderBone.ThighL] = E(-70f, 0f, -8f),
            [RiderBone.ThighR] = E(-70f, 0f, 8f),
            [RiderBone.ShinL] = E(85f),
            [RiderBone.ShinR] = E(85f),
        },
        ForwardLean: new RiderPose
        {
            HipsOffset = new(0f, -0.02f, 0.02f),
            [RiderBone.Spine] = E(16f),
            [RiderBone.Head] = E(-14f),
            [RiderBone.UpperArmL] = E(10f),
            [RiderBone.UpperArmR] = E(10f),
            [RiderBone.ForearmL] = E(-18f),
            [RiderBone.ForearmR] = E(-18f),
        },
        SideLean: new RiderPose
        {
            [RiderBone.Spine] = E(0f, 10f, -8f),
            [RiderBone.Head] = E(0f, 16f, 10f),
            [RiderBone.ThighR] = E(0f, 0f, 14f),
        },
        Tuck: new RiderPose
        {
            HipsOffset = new(0f, 0.04f, 0f),
            [RiderBone.Spine] = E(22f),
            [RiderBone.Head] = E(-18f),
            [RiderBone.ThighL] = E(-22f),
            [RiderBone.ThighR] = E(-22f),
            [RiderBone.ShinL] = E(20f),
            [RiderBone.ShinR] = E(20f),
        },
        GroundRoll: 16f);

    /// <summary>
    /// The spine's z in SideLean is 12, against a body roll of -4, so this rider leans out of the
    /// turn where the bike's leans in. The upper arms get opposite x changes to follow the steering
    /// wheel: at full right steer they go from -52 each to -62 and -42.
    /// </summary>
    public static readonly RiderPoseSet Kart = new(
        Seated: new RiderPose
        {
            HipsOffset = new(0f, -0.34f, -0.22f),
            [RiderBone.Spine] = E(-12f),
            [RiderBone.Head] = E(8f),
            [RiderBone.UpperArmL] = E(-52f, 0f, -12f),
            [RiderBone.UpperArmR] = E(-52f, 0f, 12f),
            [RiderBone.ForearmL] = E(-38f),
            [RiderBone.ForearmR] = E(-38f),
            [RiderBone.ThighL] = E(-86f, 0f, -6f),
            [RiderBone.ThighR] = E(-86f, 0f, 6f),
            [RiderBone.ShinL] = E(12f),
            [RiderBone.ShinR] = E(12f),
        },
        ForwardLean: new RiderPose
        {
            [RiderBone.Spine] = E(18f),
            [RiderBone.Head] = E(-14f),
            [RiderBone.UpperArmL] = E(-8f),
            [RiderBone.UpperArmR] = E(-8f),
        },
        SideLean: new RiderPose
        {
            [RiderBone.Spine] = E(0f, 8f, 12f),
            [RiderBone.Head] = E(0f, 18f, -6f),
            [RiderBone.UpperArmL] = E(-10f, 0f, 0f),
            [RiderBone.UpperArmR] = E(10f, 0f, 0f),
        },
        Tuck: new RiderPose
        {
            [RiderBone.Spine] = E(24f),
            [RiderBone.Head] = E(-16f),
            [RiderBone.UpperArmL] = E(-12f, 0f, 6f),
            [RiderBone.UpperArmR] = E(-12f, 0f, -6f),
        },
        GroundRoll: 4f);

    /// <summary>
    /// GroundRoll falls back to this set's 3 degrees for a kind that is neither Bike nor Kart. Lean
    /// and tuck move just the spine and head, so the arms stay at the wheel: a full tuck takes the
    /// spine from -6 to 12.
    /// </summary>
    public static readonly RiderPoseSet Car = new(
        Seated: new RiderPose
        {
            HipsOffset = new(0f, -0.2f, -0.2f),
            [RiderBone.Spine] = E(-6f),
            [RiderBone.Head] = E(4f),
            [RiderBone.UpperArmL] = E(-58f, 0f, -10f),
            [RiderBone.UpperArmR] = E(-58f, 0f, 10f),
            [RiderBone.ForearmL] = E(-30f),
            [RiderBone.ForearmR] = E(-30f),
            [RiderBone.ThighL] = E(-84f),
            [RiderBone.ThighR] = E(-84f),
            [RiderBone.ShinL] = E(40f),
            [RiderBone.ShinR] = E(40f),
        },
        ForwardLean: new RiderPose
        {
            [RiderBone.Spine] = E(12f),
            [RiderBone.Head] = E(-10f),
        },
        SideLean: new RiderPose
        {
            [RiderBone.Spine] = E(0f, 6f, 10f),
            [RiderBone.Head] = E(0f, 20f, -6f),
            [RiderBone.UpperArmL] = E(-10f, 0f, 0f),
            [RiderBone.UpperArmR] = E(10f, 0f, 0f),
        },
        Tuck: new RiderPose
        {
            [RiderBone.Spine] = E(18f),
            [RiderBone.Head] = E(-14f),
        },
        GroundRoll: 3f);

    /// <summary>Standing on the podium or in the showroom, celebrating on its own.</summary>
    public static readonly RiderPoseSet Standing = new(
        Seated: new RiderPose
        {
            [RiderBone.UpperArmL] = E(0f, 0f, -10f),
            [RiderBone.UpperArmR] = E(0f, 0f, 10f),
        },
        ForwardLean: new RiderPose(),
        SideLean: new RiderPose(),
        Tuck: new RiderPose(),
        GroundRoll: 0f,
        AlwaysCelebrates: true);

    /// <summary>The two victory poses of the upper body ("RandomVictoryIndex" 0 and 1); the legs stay as they are.</summary>
    public static readonly RiderPose[] Victory =
    [
        new RiderPose
        {
            // Both arms go almost straight up here, -172 being close to a half turn from hanging,
            // while the second pose raises the right arm alone.
            [RiderBone.Spine] = E(-10f),
            [RiderBone.Head] = E(-18f),
            [RiderBone.UpperArmL] = E(-172f, 0f, -22f),
            [RiderBone.UpperArmR] = E(-172f, 0f, 22f),
            [RiderBone.ForearmL] = E(-12f),
            [RiderBone.ForearmR] = E(-12f),
        },
        new RiderPose
        {
            [RiderBone.Spine] = E(-4f, 22f, 0f),
            [RiderBone.Head] = E(-10f, 16f, 0f),
            [RiderBone.UpperArmL] = E(-40f, 0f, -32f),
            [RiderBone.UpperArmR] = E(-150f, 0f, 12f),
            [RiderBone.ForearmL] = E(-70f),
            [RiderBone.ForearmR] = E(-64f),
        },
    ];

    /// <summary>What a full swing of the celebration's beat adds to each victory pose.</summary>
    public static readonly RiderPose[] VictoryBeat =
    [
        new RiderPose
        {
            // Must stay at the same index as its Victory pose. At full swing the raised arms
            // spread from 22 to 36 degrees a side; in the second pair the right forearm folds from
            // -64 to -104.
            HipsOffset = new(0f, 0.04f, 0f),
            [RiderBone.UpperArmL] = E(0f, 0f, -14f),
            [RiderBone.UpperArmR] = E(0f, 0f, 14f),
        },
        new RiderPose
        {
            HipsOffset = new(0f, 0.03f, 0f),
            [RiderBone.ForearmR] = E(-40f),
            [RiderBone.UpperArmL] = E(0f, 0f, -18f),
        },
    ];

    /// <summary>The slump of a lost race: curled forward, head down, arms hanging.</summary>
    public static readonly RiderPose Lose = new()
    {
        HipsOffset = new(0f, -0.04f, 0f),
        [RiderBone.Spine] = E(42f),
        [RiderBone.Head] = E(38f),
        [RiderBone.UpperArmL] = E(-18f, 0f, 4f),
        [RiderBone.UpperArmR] = E(-18f, 0f, -4f),
        [RiderBone.ForearmL] = E(-8f),
        [RiderBone.ForearmR] = E(-8f),
    };

    /// <summary>The bones a victory or the slump take over; the legs keep the seat.</summary>
    public static bool IsUpperBody(RiderBone bone) => bone is not (RiderBone.Hips or RiderBone.ThighL or RiderBone.ShinL or RiderBone.ThighR or RiderBone.ShinR);
}
