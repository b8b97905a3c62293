using System.Diagnostics;
using Quorvale.Desktop;
using Quorvale.Platform.Core;
using Quorvale.UI;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// The whole game as the program plays it: booted headless from a fresh data folder and autoplayed through a few
/// levels (races, reward screens, chest game, main form, shop) with a fixed step of 0.02 s. Start-up is timed from the
/// boot to the first frame with the main form up and the match ready for the first touch; frames are whole frames
/// with the UI; allocations are counted over racing frames only. The first race's frames are also given in three
/// spans from its start (frames 0-300, 300-900, 900 on) in the main thread's processor time, which a loaded machine
/// does not inflate: how soon its hot code runs optimized. Frames run back to back, so the JIT's background compiler
/// has less time per frame than at 60 frames a second.
/// </summary>
public sealed class GameMeasurement : IMeasurement
{
    private const int Levels = 6;
    private const int MaxFrames = 60_000;
    private const float FrameSeconds = 0.02f;

    public string Name => "game";

    public string Description => "start-up to the first playable frame, whole game frames with the UI, and allocations while racing, autoplayed";

    public void Run(TextWriter output)
    {
        var console = Console.Out;
        // The game's log lines would bury the figures.
        Console.SetOut(TextWriter.Null);
        var dataFolder = Directory.CreateTempSubdirectory("quorvale-bench-game-").FullName;
        try
        {
            var figures = Play(dataFolder);
            Console.SetOut(console);
            figures.Print(output);
        }
        finally
        {
            Console.SetOut(console);
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static GameFigures Play(string dataFolder)
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Autoplay = true,
            Levels = Levels,
            Seed = 1,
            FixedDelta = FrameSeconds,
            DataDir = dataFolder,
            AssetRoot = RepositoryAssets.Root(),
        };
        var figures = new GameFigures(MaxFrames);
        var launch = Stopwatch.StartNew();
        using var host = ProgramHost.BootHeadless(options);
        var timer = new Stopwatch();
        for (var frame = 0; frame < MaxFrames && !host.QuitRequested; frame++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = Stats.ThreadCpuMicros();
            timer.Restart();
            host.Step(FrameSeconds);
            timer.Stop();
            cpu = Stats.ThreadCpuMicros() - cpu;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            using var scope = host.Enter();
            var game = ProgramHost.Game(host);
            if (figures.FirstPlayableMilliseconds < 0)
            {
                if (game is { IsMatchReady: true } && UIUtility.IsFormOpened(FormType.MainForm))
                    figures.FirstPlayableMilliseconds = launch.Elapsed.TotalMilliseconds;
                continue;
            }
            figures.Add(timer.Elapsed.TotalMicroseconds, cpu, allocated, game is { IsMatchStarted: true, IsEvaluation: false });
        }
        return figures;
    }

    /// <summary>Per-frame figures kept in arrays sized up front, so that keeping them does not allocate.</summary>
    private sealed class GameFigures(int capacity)
    {
        private readonly double[] frameMicros = new double[capacity];
        private readonly long[] racingAllocations = new long[capacity];
        private readonly double[] firstRaceCpuMicros = new double[capacity];
        private int frames;
        private int racingFrames;
        private int firstRaceFrames;
        private bool firstRaceOver;

        public double FirstPlayableMilliseconds { get; set; } = -1;

        public void Add(double micros, double cpuMicros, long allocated, bool racing)
        {
            frameMicros[frames++] = micros;
            if (racing)
                racingAllocations[racingFrames++] = allocated;
            if (racing && !firstRaceOver)
                firstRaceCpuMicros[firstRaceFrames++] = cpuMicros;
            firstRaceOver |= !racing && firstRaceFrames > 0;
        }

        public void Print(TextWriter output)
        {
            var micros = frameMicros.AsSpan(0, frames).ToArray();
            var racing = racingAllocations.AsSpan(0, racingFrames).ToArray();
            output.WriteLine($"first_playable_frame_ms: {FirstPlayableMilliseconds:F0}");
            output.WriteLine($"game_frames: {frames}");
            output.WriteLine($"game_frame_us_median: {Stats.Median(micros):F1}");
            output.WriteLine($"game_frame_us_p99: {Stats.Percentile(micros, 99):F1}");
            output.WriteLine($"game_racing_frames: {racingFrames}");
            var firstRace = firstRaceCpuMicros.AsSpan(0, firstRaceFrames);
            output.WriteLine($"game_first_race_frames: {firstRaceFrames}");
            PrintFirstRaceSpan(output, firstRace, 0, 300);
            PrintFirstRaceSpan(output, firstRace, 300, 900);
            PrintFirstRaceSpan(output, firstRace, 900, null);
            output.WriteLine($"game_alloc_bytes_per_frame: {(racingFrames > 0 ? racing.Sum() / (double)racingFrames : 0):F1}");
            output.WriteLine($"game_alloc_bytes_per_frame_median: {Stats.Median(racing.Select(b => (double)b)):F1}");
        }

        private static void PrintFirstRaceSpan(TextWriter output, ReadOnlySpan<double> firstRace, int from, int? to)
        {
            var end = Math.Min(to ?? firstRace.Length, firstRace.Length);
            var span = firstRace[Math.Min(from, end)..end];
            var name = to is null ? $"{from}_end" : $"{from}_{to}";
            output.WriteLine($"game_first_race_frame_cpu_us_median_{name}: {Stats.Median(span.ToArray()):F1}");
        }
    }
}
