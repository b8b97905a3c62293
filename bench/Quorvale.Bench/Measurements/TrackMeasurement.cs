using System.Diagnostics;
using System.Globalization;
using Quorvale.Content.Track;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Tweening;
using Table;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// Building the track of the longest listed level: the first build in the process (templates, meshes and collision
/// structures made), and rebuilds from pooled parts; then the frame cost of the built track with its moving blocks
/// and spinning items.
/// </summary>
public sealed class TrackMeasurement : IMeasurement
{
    private const int PooledRuns = 7;
    private const int Frames = 300;

    public string Name => "track";

    public string Description => "track build of the longest listed level, cold and from pooled parts; frame cost of the built track";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(1);
        using var scope = host.Enter();
        var framework = FrameworkServices.Install(host, new FrameworkOptions { AssetRoot = RepositoryAssets.Root() });
        TweenService.Install(host);
        var stage = TrackStage.Create(framework);
        host.RunFrames(2);
        var loader = stage.Loader ?? throw new InvalidOperationException("the track loader was not shown");
        var level = LevelTable.valueList.Where(l => l.Id <= 20).MaxBy(l => l.TrackAssemblyPartNameList.Count)!.Id;

        var cold = Build(host, loader, level);
        var other = LevelTable.valueList.First(l => l.Id != level && l.Id <= 20).Id;
        var pooled = new List<double>();
        for (var i = 0; i < PooledRuns; i++)
        {
            Build(host, loader, other);
            pooled.Add(Build(host, loader, level));
        }

        var triangles = 0;
        foreach (var segment in loader.AllTrackSegmentList)
        {
            foreach (var piece in segment.AllTrackPartList)
                triangles += piece.GetComponent<MeshCollider>()?.Mesh?.TriangleCount ?? 0;
        }
        var frameMs = new List<double>(Frames);
        var watch = new Stopwatch();
        // The first seconds after a build settle the physics world, start the idle animations and let the JIT
        // finish its tiers (which allocates); the figure is the steady race that follows.
        host.RunFrames(600);
        var allocated = Stats.AllocatedBytes(() =>
        {
            for (var i = 0; i < Frames; i++)
            {
                watch.Restart();
                host.Step(1f / 60f);
                frameMs.Add(watch.Elapsed.TotalMilliseconds);
            }
        });

        output.WriteLine($"track_level: {level}");
        output.WriteLine($"track_segments: {loader.TrackSegmentCount}");
        output.WriteLine($"track_collision_triangles: {triangles}");
        output.WriteLine(F("track_build_ms_cold", cold));
        output.WriteLine(F("track_build_ms_longest_level", Stats.Median(pooled)));
        output.WriteLine(F("track_frame_ms_median", Stats.Median(frameMs)));
        output.WriteLine($"track_alloc_bytes_per_frame: {allocated / Frames}");
    }

    /// <summary>The time spent in the frames from the load request to its completion.</summary>
    private static double Build(GameHost host, Quorvale.Track.TrackLoader loader, int level)
    {
        var done = false;
        var watch = Stopwatch.StartNew();
        loader.LoadLevelTrackParts(level, () => done = true);
        while (!done)
            host.Step(1f / 60f);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static string F(string key, double value) => string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.00}");
}
