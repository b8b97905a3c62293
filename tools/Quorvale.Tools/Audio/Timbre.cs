/*
 * Holds tone recipes as (frequency multiple, level) pairs in the shape Synth.Tone takes; the
 * levels are relative and sum to more than 1 in the sets with several partials.
 */
namespace Quorvale.Tools.Audio;

/// <summary>Partial sets: the timbres of the tones.</summary>
internal static class Timbre
{
    public static readonly (float, float)[] Sine = [(1f, 1f)];
    /// <summary>
    /// The upper multiples are not whole numbers: a 440 Hz tone gets a partial at 2.76 × 440 =
    /// 1214.4 Hz.
    /// </summary>
    public static readonly (float, float)[] Bell = [(1f, 1f), (2.76f, 0.35f), (5.4f, 0.15f), (8.93f, 0.06f)];
    public static readonly (float, float)[] Chime = [(1f, 1f), (2f, 0.3f), (3f, 0.12f), (4.2f, 0.05f)];
    public static readonly (float, float)[] Square = [(1f, 1f), (3f, 0.33f), (5f, 0.2f), (7f, 0.14f), (9f, 0.11f)];
    public static readonly (float, float)[] Saw = [(1f, 1f), (2f, 0.5f), (3f, 0.33f), (4f, 0.25f), (5f, 0.2f), (6f, 0.16f), (7f, 0.14f), (8f, 0.12f)];
    public static readonly (float, float)[] Mellow = [(1f, 1f), (2f, 0.4f), (3f, 0.15f)];
    public static readonly (float, float)[] Brass = [(1f, 1f), (2f, 0.7f), (3f, 0.5f), (4f, 0.3f), (5f, 0.18f), (6f, 0.1f)];
}
