using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>Pose writes of the racers' animator controllers: a piece holding its pose is left alone, so it moves no transform.</summary>
internal static class PoseWrite
{
    /// <summary>Sets the local rotation unless the transform already holds exactly what the setter would store.</summary>
    public static void LocalRotation(Transform piece, Quaternion rotation)
    {
        if (!MathX.SameBits(piece.LocalRotation, Quaternion.Normalize(rotation)))
            piece.LocalRotation = rotation;
    }
}
