/*
 * Runs a full race on a crate level and follows the debris pieces frame by frame. The pieces are
 * gathered from the loaded track before the start, and the per-frame condition of RunUntil casts a
 * ray along each piece's last step against the track layer. Three lists share one index: bodies,
 * renderers and previous positions.
 */
using System.Numerics;
using Quorvale.Content.Racers;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;
using Table;

namespace Quorvale.Content.Tests;

public sealed class DebrisOnTrackTests
{
    /// <summary>
    /// A whole race of a level with crates, the racers breaking them and driving through the debris: no piece's
    /// centre passes through a track surface on its way, from the break until it rests or is taken out of sight.
    /// </summary>
    [Fact]
    public void No_debris_piece_passes_through_the_track_in_a_race()
    {
        const float delta = 1f / 60f;
        using var test = TestHost.Builder().Seed(1).Delta(delta).WithFramework().WithTweens().Build();
        test.AtDispose(() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0)));
        var match = RaceMatch.Create(test.Framework, 18, autoStart: false);
        match.Ai?.SetMaxAiCount(12);
        test.RunUntil(() => match.IsReady, 600, "level 18 ready with its computer racers");
        var effects = new List<BlockBreakEffectHandler>();
        var pieces = new List<Rigidbody>();
        foreach (var part in match.Stage!.Track.Loader!.loadedTrackAssemblyParts)
        {
            part!.GetComponentsInChildren(effects, includeInactive: true);
            foreach (var effect in effects)
                pieces.AddRange(effect.breakPartRigidbodies!);
        }
        // A piece without a renderer gives null here, which the pattern below does not treat as
        // hidden, so it is still followed.
        var renderers = pieces.Select(p => p.GetComponent<Renderer>()).ToList();
        var previous = new Vector3?[pieces.Count];
        var broken = 0;
        match.SteerLocalLikeAi();
        match.StartMatch();
        test.RunUntil(() =>
        {
            for (var i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                if (!piece.IsActiveAndEnabled || piece.IsSleeping || renderers[i] is { Enabled: false })
                {
                    // Ends the path, so that a later flight starts afresh instead of being joined
                    // to a stale position.
                    previous[i] = null;
                    continue;
                }
                var position = piece.Transform.Position;
                // An unmoved piece has no direction to cast along, so it is passed over.
                if (previous[i] is { } from && position != from)
                {
                    var path = position - from;
                    var through = Physics.Raycast(from, path, out var hit, path.Length(), GameLayerMask.Track, includeTriggers: false);
                    Assert.False(through, $"{piece.GameObject.Name} went through the track at {hit.Point}");
                }
                else if (previous[i] is null)
                {
                    // Counts entries into flight, so a piece that sleeps and wakes again counts
                    // twice.
                    broken++;
                }
                previous[i] = position;
            }
            return match.IsLocalFinished;
        }, 60 * 150, "the local racer at the finish");
        // Keeps the test from passing on a race in which hardly anything broke.
        Assert.True(broken >= 16, $"only {broken} debris pieces flew");
    }
}
