/*
 * Builds one crowded scene, lets it settle, then times whole frames of it and prints the median
 * time and allocation per frame. Run creates the host, BuildScene fills it with components,
 * animations, event handlers and coroutines, and Stats.TimeFrames then steps that same host.
 * Within a frame, EventSource takes argument objects from the pool and fires them into the event
 * service, which calls the three EventCounter handlers. All of the load repeats without end, so
 * the first timed frame carries the same work as the last.
 */
using System.Collections;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// The platform's own cost of one frame: 2,000 updating components, 100 running value animations, 50 queued game
/// events delivered to a few handlers, and a few timed sequences, stepped headless at 60 frames per second.
/// </summary>
public sealed class FrameMeasurement : IMeasurement
{
    private const int Components = 2_000;
    private const int Animations = 100;
    private const int EventsPerFrame = 50;
    private const int Sequences = 20;
    /// <summary>
    /// 600 frames at 1/60 s are 10 s of scene time. The longest animation pass below takes 2 s, so
    /// each animation has looped several times before timing starts.
    /// </summary>
    private const int WarmUpFrames = 600;
    private const int FramesPerRun = 1_000;
    private const int Runs = 5;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "frame";

    public string Description => "per-frame cost and allocations of the scene, value animations and game events";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(seed: 7);
        BuildScene(host);
        host.RunFrames(WarmUpFrames, FrameSeconds);

        var (frameMicros, _, allocPerFrame) = Stats.TimeFrames(host, Runs, FramesPerRun, FrameSeconds);

        output.WriteLine($"frame_us_median: {Stats.Median(frameMicros):F1}");
        output.WriteLine($"alloc_bytes_per_frame: {Stats.Median(allocPerFrame):F1}");
    }

    private static void BuildScene(GameHost host)
    {
        var events = host.Services.Add(new GameEventService());
        // Adding the service to the host's services does not by itself give it a turn in the
        // frame; this step does.
        host.AddStep(FramePhase.Framework, FrameworkOrder.Events, events);
        TweenService.Install(host);

        var counter = new EventCounter();
        // Three handlers share one id, so 50 events a frame make 150 handler calls.
        events.Subscribe(BenchEventArgs.EventId, counter.OnFirst);
        events.Subscribe(BenchEventArgs.EventId, counter.OnSecond);
        events.Subscribe(BenchEventArgs.EventId, counter.OnThird);

        var root = new GameObject("bench");
        for (var i = 0; i < Components; i++)
        {
            var item = new GameObject($"item {i}");
            item.Transform.SetParent(root.Transform, false);
            item.AddComponent<Spinner>();
        }
        root.AddComponent<EventSource>().Events = events;

        // Looks up the first 100 children by index, so the items must already be parented and
        // Animations must not exceed Components.
        for (var i = 0; i < Animations; i++)
        {
            var t = root.Transform.GetChild(i);
            // The remainder deals out four kinds of animation, 25 of each: i = 6 gives 2, a
            // sequence.
            switch (i % 4)
            {
                case 0:
                    t.TweenScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenLocalMove(new Vector3(0, 2, 0), 0.7f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    // One pass lasts 0.25 + 0.25 + 0.5 = 1 s and ends at scale 1, so the next pass
                    // starts without a jump.
                    Tween.Sequence()
                        .Append(t.TweenScale(1.5f, 0.25f).SetEase(Ease.Linear))
                        .Append(t.TweenScale(1f, 0.25f).SetEase(Ease.Linear))
                        .AppendInterval(0.5f)
                        .SetLoops(-1);
                    break;
                default:
                    t.TweenLocalRotateBy(Vector3.UnitZ, 360f, 2f).SetEase(Ease.Linear).SetLoops(-1);
                    break;
            }
        }

        var sequenceHost = root.AddComponent<SequenceHost>();
        for (var i = 0; i < Sequences; i++)
            sequenceHost.StartCoroutine(SequenceHost.EveryFrame());
    }

    private sealed class Spinner : Component
    {
        private float angle;

        protected internal override void Update() => angle += Time.DeltaTime * 90f;
    }

    private sealed class EventSource : Component
    {
        /// <summary>
        /// Must be set before the first frame, because Update uses it without a null check;
        /// BuildScene assigns it as soon as the component is added.
        /// </summary>
        public GameEventService? Events;

        protected internal override void Update()
        {
            for (var i = 0; i < EventsPerFrame; i++)
            {
                var args = ReferencePool.Acquire<BenchEventArgs>();
                args.Value = i;
                Events!.Fire(this, args);
            }
        }
    }

    private sealed class SequenceHost : Component
    {
        /// <summary>
        /// Never finishes, so the number of running coroutines stays at 20 throughout.
        /// </summary>
        public static IEnumerator EveryFrame()
        {
            while (true)
                yield return null;
        }
    }

    private sealed class EventCounter
    {
        /// <summary>
        /// Shared by the three handlers, which give each event a little work; the value is not
        /// reported.
        /// </summary>
        private long total;

        public void OnFirst(object? sender, GameEventArgs e) => total += ((BenchEventArgs)e).Value;

        public void OnSecond(object? sender, GameEventArgs e) => total -= 1;

        public void OnThird(object? sender, GameEventArgs e) => total ^= e.Id;
    }

    private sealed class BenchEventArgs : GameEventArgs
    {
        public const int EventId = 1001;

        public int Value;

        public override int Id => EventId;

        public override void Clear() => Value = 0;
    }
}
