namespace Nightcap.Tools.Bench;

/// <summary>What the game logic costs without a window: time per frame, allocations and collections in steady play.</summary>
public sealed class HeadlessMeasurement
{
    public Percentiles LogicMicros { get; private set; }

    /// <summary>The logic median of each of <see cref="Repeats"/> equal runs of play, one after another.</summary>
    public RepeatSpread LogicMedianRepeats { get; private set; }

    public const int Repeats = 3;
    public double RealTimeMultiple { get; private set; }
    /// <summary>Average over every measured frame, events included (a box dropped, a customer let in).</summary>
    public double BytesPerFrame { get; private set; }

    /// <summary>Share of frames that allocated anything: steady frames must not, so this counts only events.</summary>
    public double AllocatingFramesShare { get; private set; }
    public double CollectionsPerMinute { get; private set; }
    public int Frames { get; private set; }
    public int CustomersInPlay { get; private set; }

    public static HeadlessMeasurement Run(int width, int height, double seconds, double jitSeconds)
    {
        var scenario = BenchScenario.Create(width, height);
        scenario.WarmUp();
        JitWarmUp.Settle(scenario.Step, jitSeconds);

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

        double totalMicros = 0;
        var medians = new double[Repeats];
        int perRepeat = Math.Max(1, frameCount / Repeats);
        for (int i = 0; i < frameCount; i++)
        {
            scenario.Step();
            double micros = scenario.Loop.StepMillis * 1000.0;
            totalMicros += micros;
            samples[i] = micros;
            int r = i / perRepeat;
            if ((i + 1) % perRepeat == 0 && r < Repeats)
                medians[r] = Percentiles.Of(new ArraySegment<double>(samples, r * perRepeat, perRepeat)).Median;
        }

        double gameMinutes = frameCount * BenchScenario.FrameTime / 60.0;
        double realSeconds = totalMicros / 1_000_000.0;
        int customers = 0;
        foreach (var go in scenario.Scene.FindGameObjectsWithTag("Customer")) customers++;
        return new HeadlessMeasurement
        {
            LogicMicros = Percentiles.Of(samples),
            LogicMedianRepeats = RepeatSpread.Of(medians),
            RealTimeMultiple = frameCount * BenchScenario.FrameTime / Math.Max(realSeconds, 1e-9),
            BytesPerFrame = allocated / (double)frameCount,
            AllocatingFramesShare = allocatingFrames / (double)frameCount,
            CollectionsPerMinute = collections / gameMinutes,
            Frames = frameCount,
            CustomersInPlay = customers,
        };
    }
}
