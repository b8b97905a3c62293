using System.Diagnostics;
using System.Globalization;

namespace Quorvale.Desktop;

/// <summary>
/// Frame times and managed allocations of the frames after a warm-up, kept in preallocated arrays (the
/// newest 65,536 frames) so that measuring does not allocate.
/// </summary>
internal sealed class FrameStats
{
    private const int Capacity = 1 << 16;
    private const int WarmUpFrames = 60;

    private readonly float[] milliseconds = new float[Capacity];
    private readonly long[] allocations = new long[Capacity];
    private long frameStart;
    private long allocStart;
    private int frames;

    public int Frames => frames;

    public void BeginFrame()
    {
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var slot = frames % Capacity;
        milliseconds[slot] = (float)elapsed;
        allocations[slot] = allocated;
        frames++;
    }

    /// <summary>One "key: value" line per figure. The first frames (up to 60, at most half the run) are left out as warm-up.</summary>
    public void Print(TextWriter output)
    {
        var kept = Math.Min(frames, Capacity);
        var skip = frames <= Capacity ? Math.Min(WarmUpFrames, kept / 2) : 0;
        var times = new float[kept - skip];
        long allocated = 0;
        var allocatingFrames = 0;
        for (var i = 0; i < times.Length; i++)
        {
            var slot = (frames - times.Length + i) % Capacity;
            times[i] = milliseconds[slot];
            allocated += allocations[slot];
            if (allocations[slot] > 0)
                allocatingFrames++;
        }
        Array.Sort(times);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"frames: {frames}");
        output.WriteLine(string.Create(c, $"frame_ms_median: {Percentile(times, 0.5f):F3}"));
        output.WriteLine(string.Create(c, $"frame_ms_p99: {Percentile(times, 0.99f):F3}"));
        output.WriteLine(string.Create(c, $"alloc_bytes_per_frame: {(times.Length > 0 ? allocated / (double)times.Length : 0):F1}"));
        // Tells one-off growth (a pool filling up) from a steady per-frame cost.
        output.WriteLine($"alloc_frames: {allocatingFrames}");
    }

    private static float Percentile(float[] sorted, float p) =>
        sorted.Length == 0 ? 0f : sorted[Math.Clamp((int)MathF.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
