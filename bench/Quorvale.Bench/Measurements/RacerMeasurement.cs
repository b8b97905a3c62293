using System.Diagnostics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

namespace Quorvale.Bench.Measurements;

/// <summary>One racer driving the real level-10 track: the detector, the probe movement and the view movement of each frame.</summary>
public sealed class RacerMeasurement : IMeasurement
{
    private const int Level = 10;
    private const float Delta = 1f / 60f;
    private const int Runs = 5;
    private const int FramesPerRun = 600;

    public string Name => "racer";

    public string Description => $"per-frame cost and allocations of one racer's track step (detector, movement, view) on level {Level}";

    public void Run(TextWriter output)
    {
        var medians = new List<double>();
        var allocations = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (micros, bytes) = Drive();
            medians.Add(micros);
            allocations.Add(bytes);
        }
        output.WriteLine($"racer_step_us_median: {Stats.Median(medians):F2}");
        output.WriteLine($"racer_alloc_bytes_per_frame: {Stats.Median(allocations):F1}");
    }

    /// <summary>Races from the start, the racer stepped by hand so that only its own step is timed.</summary>
    private static (double Micros, double Bytes) Drive()
    {
        using var host = new GameHost(7);
        using var scope = host.Enter();
        var framework = FrameworkServices.Install(host, new FrameworkOptions { AssetRoot = RepositoryAssets() });
        TweenService.Install(host);
        var stage = RaceStage.Create(framework, Level);
        for (var i = 0; i < 600 && !stage.IsReady; i++)
            host.Step(Delta);
        var racer = stage.Racer ?? throw new InvalidOperationException("The racer did not reach the start.");
        LocalAiSteering.Steer(racer, null);
        var driver = racer.GetComponent<AutoplayDriver>()!;
        var movement = racer.GetComponent<TrackDetectorProbeMovement>()!;
        // The host is no longer stepped: the loop below runs only the racer's step and the driver's steering.
        var watch = new Stopwatch();
        var micros = new List<double>(FramesPerRun);
        for (var frame = 0; frame < 60; frame++)
            StepRacer(driver, movement, watch, null);
        var bytes = Stats.AllocatedBytes(() =>
        {
            for (var frame = 0; frame < FramesPerRun; frame++)
                StepRacer(driver, movement, watch, micros);
        });
        return (Stats.Median(micros), bytes / (double)FramesPerRun);
    }

    internal static string RepositoryAssets()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quorvale.slnx")))
                return Path.Combine(folder.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no Quorvale.slnx above the bench");
    }

    private static void StepRacer(AutoplayDriver driver, TrackDetectorProbeMovement movement, Stopwatch watch, List<double>? micros)
    {
        watch.Restart();
        movement.FrameStep(Delta);
        micros?.Add(watch.Elapsed.TotalMicroseconds);
        driver.Steer();
    }
}
