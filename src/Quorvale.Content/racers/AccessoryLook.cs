/*
 * Carries one headgear's asset name, palette and shapes; record equality compares Parts by
 * reference, not contents.
 */
namespace Quorvale.Content.Racers;

public sealed record AccessoryLook(string Asset, Palette Palette, Part<AccessoryPiece>[] Parts);
