using System.Diagnostics;

namespace Nightcap.Desktop.Bench;

/// <summary>What the game logic costs without a window: time per frame, allocations and collections in steady play.</summary>
public sealed class HeadlessMeasurement
{
    public Percentiles logicMicros { get; private set; }
    public double realTimeMultiple { get; private set; }
    /// <summary>Average over every measured frame, events included (a box dropped, a customer let in).</summary>
    public double bytesPerFrame { get; private set; }

    /// <summary>Share of frames that allocated anything: steady frames must not, so this counts only events.</summary>
    public double allocatingFramesShare { get; private set; }
    public double collectionsPerMinute { get; private set; }
    public int frames { get; private set; }
    public int customersInPlay { get; private set; }

    public static HeadlessMeasurement Run(int width, int height, double seconds)
    {
        var scenario = BenchScenario.Create(width, height);
        scenario.WarmUp();

        int frameCount = Math.Max(60, (int)(seconds / BenchScenario.FrameTime));
        var samples = new double[frameCount];

        // Allocation pass: measured on its own so that timing does not pay for the counters.
        long gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        long allocated = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frameCount; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scenario.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        long collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;

        long totalTicks = 0;
        for (int i = 0; i < frameCount; i++)
        {
            scenario.FeedInput();
            long t0 = Stopwatch.GetTimestamp();
            scenario.scene.Step(BenchScenario.FrameTime);
            long dt = Stopwatch.GetTimestamp() - t0;
            totalTicks += dt;
            samples[i] = dt * 1_000_000.0 / Stopwatch.Frequency;
        }

        double gameMinutes = frameCount * BenchScenario.FrameTime / 60.0;
        double realSeconds = totalTicks / (double)Stopwatch.Frequency;
        int customers = 0;
        foreach (var go in scenario.scene.FindGameObjectsWithTag("Customer")) customers++;
        return new HeadlessMeasurement
        {
            logicMicros = Percentiles.Of(samples),
            realTimeMultiple = frameCount * BenchScenario.FrameTime / Math.Max(realSeconds, 1e-9),
            bytesPerFrame = allocated / (double)frameCount,
            allocatingFramesShare = allocatingFrames / (double)frameCount,
            collectionsPerMinute = collections / gameMinutes,
            frames = frameCount,
            customersInPlay = customers,
        };
    }
}
