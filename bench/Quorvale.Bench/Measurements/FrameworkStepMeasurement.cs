/*
 * Measures the installed framework in two phases on one host. Run registers an entity and a form
 * template, shows 200 entities and opens 12 forms, then times 600 plain frames while counting
 * allocated bytes. After that it swaps entities one at a time and times each show together with
 * the frame that follows it. IdleLogic and IdleForm do almost nothing in OnUpdate, so the figures
 * reflect the framework and not game logic.
 */
using System.Diagnostics;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Framework.Forms;

namespace Quorvale.Bench.Measurements;

/// <summary>The framework's share of a frame with many shown entities and open forms, and a show/hide round trip.</summary>
public sealed class FrameworkStepMeasurement : IMeasurement
{
    private const int EntityCount = 200;
    private const int FormCount = 12;
    private const int Frames = 600;

    public string Name => "framework_step";

    public string Description => $"frame cost and allocations with {EntityCount} entities and {FormCount} forms; pooled show/hide cost";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(1);
        var services = FrameworkServices.Install(host);
        services.Assets.RegisterTemplate("Assets/Game/Entity/Bench.template", () =>
        {
            var root = AssetTemplate.CreateRoot("Bench");
            root.AddComponent<IdleLogic>();
            return root;
        });
        services.Assets.RegisterTemplate("Assets/Game/UI/Form/Bench.template", () =>
        {
            var root = AssetTemplate.CreateRoot("BenchForm");
            root.AddComponent<IdleForm>();
            return root;
        });
        services.Entities.AddEntityGroup("bench", EntityCount);
        services.Forms.AddUIGroup("3", 3);
        for (var id = 1; id <= EntityCount; id++)
            services.Entities.ShowEntity(id, null, "Assets/Game/Entity/Bench.template", "bench");
        for (var i = 0; i < FormCount; i++)
            services.Forms.OpenUIForm("Assets/Game/UI/Form/Bench.template", "3");
        // These frames keep the first steps after the mass show and open calls out of the timed
        // loop.
        host.RunFrames(3);

        // Sized for every frame up front, because growing the list inside the measured delegate
        // would count as frame allocation.
        var frameMs = new List<double>(Frames);
        var watch = new Stopwatch();
        var allocated = Stats.AllocatedBytes(() =>
        {
            for (var i = 0; i < Frames; i++)
            {
                watch.Restart();
                host.Step(1f / 60f);
                frameMs.Add(watch.Elapsed.TotalMilliseconds);
            }
        });

        var roundTripUs = new List<double>();
        // Starts at 201, just above the ids 1 to 200 in use, and rises by one per round, so a
        // temporary entity never takes a live id.
        var nextId = EntityCount + 1;
        for (var i = 0; i < 200; i++)
        {
            // Round i = 0 hides entity 1, shows 201 under the watch, hides 201 and shows 1 again,
            // so every round begins with the same 200 entities. The hide comes before the watch
            // restarts and is not timed.
            services.Entities.HideEntity(i % EntityCount + 1);
            watch.Restart();
            services.Entities.ShowEntity(nextId, null, "Assets/Game/Entity/Bench.template", "bench");
            // Part of the timed span, so the figure is a show plus one whole frame, not the show
            // call alone.
            host.Step(1f / 60f);
            roundTripUs.Add(watch.Elapsed.TotalMicroseconds);
            services.Entities.HideEntity(nextId++);
            services.Entities.ShowEntity(i % EntityCount + 1, null, "Assets/Game/Entity/Bench.template", "bench");
            host.Step(1f / 60f);
        }

        output.WriteLine($"frame_ms_median: {Stats.Median(frameMs):F4}");
        // A mean over all 600 frames, unlike the medians beside it: 60,000 bytes in total would
        // print 100.0.
        output.WriteLine($"alloc_bytes_per_frame: {allocated / (double)Frames:F1}");
        output.WriteLine($"pooled_show_frame_us_median: {Stats.Median(roundTripUs):F1}");
    }

    private sealed class IdleLogic : EntityLogic
    {
        private float elapsed;

        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => elapsed += elapseSeconds;
    }

    private sealed class IdleForm : UIFormLogic
    {
        private float elapsed;

        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => elapsed += elapseSeconds;
    }
}
