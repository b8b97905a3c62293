namespace Quorvale.Content.Racers;

/// <summary>
/// How a rider sits and moves on one kind of vehicle: the seated pose, what a full forward lean, a full right
/// steer and a full in-air tuck add to it, and how far the whole rider rolls with the vehicle about the ground.
/// </summary>
public sealed record RiderPoseSet(RiderPose Seated, RiderPose ForwardLean, RiderPose SideLean, RiderPose Tuck, float GroundRoll, bool AlwaysCelebrates = false);
