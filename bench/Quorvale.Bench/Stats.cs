using System.Diagnostics;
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
    /// and each run's managed bytes allocated per frame.
    /// </summary>
    public static (List<double> FrameMicros, List<double> AllocPerFrame) TimeFrames(GameHost host, int runs, int framesPerRun, float frameSeconds)
    {
        var frameMicros = new List<double>(runs * framesPerRun);
        var allocPerFrame = new List<double>(runs);
        var timer = new Stopwatch();
        for (var run = 0; run < runs; run++)
        {
            var bytes = AllocatedBytes(() =>
            {
                for (var i = 0; i < framesPerRun; i++)
                {
                    timer.Restart();
                    host.Step(frameSeconds);
                    timer.Stop();
                    frameMicros.Add(timer.Elapsed.TotalMicroseconds);
                }
            });
            allocPerFrame.Add(bytes / (double)framesPerRun);
        }
        return (frameMicros, allocPerFrame);
    }

    /// <summary>Managed bytes this thread allocated while running the action.</summary>
    public static long AllocatedBytes(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
