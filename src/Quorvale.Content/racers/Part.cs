using System.Numerics;

namespace Quorvale.Content.Racers;

/// <summary>One primitive of a model, on one of its moving pieces.</summary>
public readonly record struct Part<TPiece>(TPiece Piece, Shape Shape, Vector3 Centre, Vector3 Size, Paint Paint, Vector3 Euler = default)
    where TPiece : struct, Enum;
