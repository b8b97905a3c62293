using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvale.Platform.Core;

namespace Quorvale.Bench;

/// <summary>Small helpers for medians and allocation counts shared by the measurements.</summary>
public static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
            return 0;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
            return 0;
        var index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Steps the host <paramref name="runs"/> times <paramref name="framesPerRun"/> frames: every frame's microseconds,
    /// every frame's microseconds of this thread's processor time (which leaves out the time other processes on a
    /// loaded machine hold the core), and each run's managed bytes allocated per frame.
    /// </summary>
    public static (List<double> FrameMicros, List<double> FrameCpuMicros, List<double> AllocPerFrame) TimeFrames(GameHost host, int runs, int framesPerRun, float frameSeconds)
    {
        var frameMicros = new List<double>(runs * framesPerRun);
        var frameCpuMicros = new List<double>(runs * framesPerRun);
        var allocPerFrame = new List<double>(runs);
        var timer = new Stopwatch();
        for (var run = 0; run < runs; run++)
        {
            var bytes = AllocatedBytes(() =>
            {
                for (var i = 0; i < framesPerRun; i++)
                {
                    var cpu = ThreadCpuMicros();
                    timer.Restart();
                    host.Step(frameSeconds);
                    timer.Stop();
                    frameCpuMicros.Add(ThreadCpuMicros() - cpu);
                    frameMicros.Add(timer.Elapsed.TotalMicroseconds);
                }
            });
            allocPerFrame.Add(bytes / (double)framesPerRun);
        }
        return (frameMicros, frameCpuMicros, allocPerFrame);
    }

    private const int ThreadCpuClock = 3;

    /// <summary>Processor time this thread has used, in microseconds.</summary>
    public static double ThreadCpuMicros()
    {
        ClockGetTime(ThreadCpuClock, out var time);
        return time.Seconds * 1e6 + time.Nanoseconds / 1e3;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Managed bytes this thread allocated while running the action.</summary>
    public static long AllocatedBytes(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
