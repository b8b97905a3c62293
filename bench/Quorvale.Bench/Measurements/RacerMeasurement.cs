using System.Diagnostics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Tweening;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// One racer's own track step (detector, movement state, view movement) on the real level-10 track, with a fixed
/// input that no steering or AI tuning changes: the accelerator held from the start and the side target weaving
/// from full left to full right every few seconds, so that the racer drives the floor, rides up both walls and
/// drops back. Each frame's time goes to the movement state the step began in, and each state gets its median.
/// Untimed drives come first until the step's median has settled: a drive is short, and the JIT takes a dozen or more
/// of them to bring the step's code through its instrumented tier to the optimized one.
/// </summary>
public sealed class RacerMeasurement : IMeasurement
{
    private const int Level = 10;
    private const float Delta = 1f / 60f;
    private const int Runs = 5;
    private const int FramesPerRun = 600;
    private const int WarmUpFrames = 60;
    private const float WeaveSeconds = 4f;
    private const int MinWarmUpDrives = 16;
    private const int MaxWarmUpDrives = 60;
    private const int SettledDrives = 3;
    private const double SettledShare = 1.1;

    private static readonly MovementType[] States = [MovementType.OnGround, MovementType.SlideDown, MovementType.Drop];

    public string Name => "racer";

    public string Description =>
        $"per-frame cost and allocations of one racer's track step (detector, movement, view) on level {Level}, with a fixed weaving input, by movement state";

    public void Run(TextWriter output)
    {
        // Sized for every timed frame up front, so that the figures' own lists do not count as the step's allocations.
        var all = new List<double>(Runs * FramesPerRun);
        var byState = States.ToDictionary(s => s, _ => new List<double>(Runs * FramesPerRun));
        var allocations = new List<double>();
        var dropOuts = 0;
        var warmUpDrives = WarmUp();
        for (var run = 0; run < Runs; run++)
        {
            var (bytes, fellOut) = Drive(all, byState);
            allocations.Add(bytes);
            dropOuts += fellOut ? 1 : 0;
        }
        output.WriteLine($"racer_step_us_median: {Stats.Median(all):F2}");
        foreach (var state in States)
        {
            var micros = byState[state];
            var key = state switch { MovementType.OnGround => "on_ground", MovementType.SlideDown => "slide_down", _ => "drop" };
            output.WriteLine($"racer_{key}_frames: {micros.Count}");
            if (micros.Count > 0)
                output.WriteLine($"racer_{key}_us_median: {Stats.Median(micros):F2}");
        }
        output.WriteLine($"racer_runs_ended_by_a_fall: {dropOuts}");
        output.WriteLine($"racer_warm_up_drives: {warmUpDrives}");
        output.WriteLine($"racer_alloc_bytes_per_frame: {Stats.Median(allocations):F1}");
    }

    /// <summary>
    /// Untimed drives until the last few each had a median within a tenth of the best so far (at least
    /// <see cref="MinWarmUpDrives"/>, so that a pause between two tiers is not taken for the end); how many were driven.
    /// </summary>
    private static int WarmUp()
    {
        var best = double.MaxValue;
        var settled = 0;
        var drives = 0;
        while (drives < MaxWarmUpDrives && (drives < MinWarmUpDrives || settled < SettledDrives))
        {
            var micros = new List<double>();
            Drive(micros, States.ToDictionary(s => s, _ => new List<double>()));
            drives++;
            var median = Stats.Median(micros);
            best = Math.Min(best, median);
            settled = median <= best * SettledShare ? settled + 1 : 0;
        }
        return drives;
    }

    /// <summary>
    /// Races from the start, the racer stepped by hand so that only its own step is timed; a run ends early when the
    /// racer falls through a hole (the recovery is not part of the step).
    /// </summary>
    private static (double Bytes, bool FellOut) Drive(List<double> all, Dictionary<MovementType, List<double>> byState)
    {
        using var host = new GameHost(7);
        using var scope = host.Enter();
        var framework = FrameworkServices.Install(host, new FrameworkOptions { AssetRoot = RepositoryAssets.Root() });
        TweenService.Install(host);
        var stage = RaceStage.Create(framework, Level);
        for (var i = 0; i < 600 && !stage.IsReady; i++)
            host.Step(Delta);
        var racer = stage.Racer ?? throw new InvalidOperationException("The racer did not reach the start.");
        var movement = racer.GetComponent<TrackDetectorProbeMovement>()!;
        // What a race's start reserves for each racer, so that the first state change or boost makes no pool object.
        ReferencePool.Reserve<OnMovementTypeChangedArgs>(1);
        ReferencePool.Reserve<OnBoostArgs>(1);
        ReferencePool.Reserve<OnEnterAccelerationAreaArgs>(1);
        ReferencePool.Reserve<OnExitAccelerationAreaArgs>(1);
        ReferencePool.Reserve<OnHitObstacleArgs>(1);
        // The host is no longer stepped: the loop below runs only the racer's step under the fixed input.
        movement.OnTouch();
        var watch = new Stopwatch();
        var frame = 0;
        var fellOut = false;
        for (; frame < WarmUpFrames && !fellOut; frame++)
            fellOut = !StepRacer(racer, movement, frame, watch, null, null);
        var bytes = Stats.AllocatedBytes(() =>
        {
            for (var timed = 0; timed < FramesPerRun && !fellOut; timed++, frame++)
                fellOut = !StepRacer(racer, movement, frame, watch, all, byState);
        });
        return (bytes / (double)Math.Max(1, frame - WarmUpFrames), fellOut);
    }

    /// <summary>One frame of the fixed input and the racer's step; false once the racer has fallen out.</summary>
    private static bool StepRacer(CharacterLogicEntity racer, TrackDetectorProbeMovement movement, int frame, Stopwatch watch,
        List<double>? all, Dictionary<MovementType, List<double>>? byState)
    {
        var side = movement.Setting!.PlayerSideMaxSpeed;
        movement.sideTargetSpeed = side * MathF.Sin(frame * Delta * MathF.Tau / WeaveSeconds);
        var state = movement.CurrentMovementType;
        watch.Restart();
        movement.FrameStep(Delta);
        var micros = watch.Elapsed.TotalMicroseconds;
        all?.Add(micros);
        byState?[state].Add(micros);
        return racer.GetComponent<DropOutTrackMovement>() is not { Enabled: true };
    }
}
