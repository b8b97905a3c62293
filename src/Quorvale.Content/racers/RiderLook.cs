namespace Quorvale.Content.Racers;

/// <summary>A rider skin: its scheme, whether AI tints reach its suit, and what makes it itself besides.</summary>
public sealed record RiderLook(string Asset, Palette Palette, bool Tintable, Part<RiderBone>[] Extras);
