using System.Diagnostics;
using System.Globalization;
using Quenby.Engine;

namespace Quenby;

/// <summary>What a run of frames cost: CPU and wall time of the update half and of drawing, bytes and collections.</summary>
public readonly record struct FrameCost(
    int Frames, double UpdateCpuMs, double DrawCpuMs, double UpdateWallMs, double DrawWallMs, double ProcessCpuMs,
    long Bytes, int AllocatingFrames, int Gen0, int Gen1, int Gen2)
{
    public double UpdateCpuPerFrame => UpdateCpuMs / Frames;
    public double DrawCpuPerFrame => DrawCpuMs / Frames;
    public double BytesPerFrame => Bytes / (double)Frames;

    /// <summary>One line: CPU per frame of update and draw (wall beside it), bytes, allocating frames, collections.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"update {UpdateCpuPerFrame:0.000} ms, draw {DrawCpuPerFrame:0.000} ms CPU per frame (wall {UpdateWallMs / Frames:0.000} + {DrawWallMs / Frames:0.000} ms, " +
        $"all threads {ProcessCpuMs / Frames:0.000} ms), {BytesPerFrame:0.#} bytes/frame ({AllocatingFrames} frames allocating), " +
        $"GCs gen0 {Gen0} gen1 {Gen1} gen2 {Gen2} over {Frames} frames");
}

/// <summary>
/// Steps a frame loop and measures it frame by frame: the CPU time the main thread spends in the
/// update half and in drawing (a loaded machine's waits do not count), the wall time beside it,
/// the whole process's CPU time, the bytes the main thread allocates, and collections.
/// </summary>
public static class FrameMeter
{
    /// <summary>Runs <paramref name="frames"/> fixed 1/60 s frames; <paramref name="eachFrame"/> hears each frame's allocated bytes.</summary>
    public static FrameCost Measure(FrameLoop loop, int frames, Action<long>? eachFrame = null)
    {
        double updateCpu = 0, drawCpu = 0, updateWall = 0, drawWall = 0;
        int allocating = 0;
        long bytes = 0;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        double process0 = CpuClock.ProcessMs();
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = CpuClock.ThreadMs();
            long t0 = Stopwatch.GetTimestamp();
            loop.Update(1f / 60f);
            double c1 = CpuClock.ThreadMs();
            long t1 = Stopwatch.GetTimestamp();
            loop.Draw();
            double c2 = CpuClock.ThreadMs();
            long t2 = Stopwatch.GetTimestamp();
            loop.EndFrame();
            long b = GC.GetAllocatedBytesForCurrentThread() - a0;
            updateCpu += c1 - c0;
            drawCpu += c2 - c1;
            updateWall += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            drawWall += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            bytes += b;
            if (b != 0) allocating++;
            eachFrame?.Invoke(b);
        }
        return new FrameCost(frames, updateCpu, drawCpu, updateWall, drawWall, CpuClock.ProcessMs() - process0, bytes, allocating,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
    }
}
