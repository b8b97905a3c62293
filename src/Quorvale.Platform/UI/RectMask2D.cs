namespace Quorvale.Platform.UI;

/// <summary>Clips the graphics below it, and the pointer hits on them, to its rectangle (axis-aligned on screen).</summary>
public sealed class RectMask2D : UiBehaviour;
