using System.Numerics;

namespace Quorvale.Platform.Input;

/// <summary>A finger on the screen, in screen pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
