using System.Diagnostics;
using Nightcap.Desktop.Window;

namespace Nightcap.Tools.Bench;

/// <summary>
/// How evenly a real window holds 60 frames a second: the full bar played and drawn at the game's pace for a stretch
/// of time, counting the frames whose work (the step and the drawing, up to the buffer swap) took longer than a
/// frame's 16.7 ms, which a player sees as a hitch. The pacing is the bench's own, so the wait is not in the figure.
/// </summary>
public sealed class SteadyWindowMeasurement
{
    public const double FrameMillis = 1000.0 / 60.0;

    public double OverShare { get; private set; }
    public Percentiles WorkMillis { get; private set; }
    public double LongestMillis { get; private set; }
    public int Frames { get; private set; }

    public static SteadyWindowMeasurement Run(int width, int height, double seconds)
    {
        using var window = new RaylibFrontEnd(width, height, "Nightcap bench");
        var scenario = BenchScenario.Create(width, height);
        scenario.WarmUp();
        // Unpaced: the pacing is done here, so that the wait for the next frame is not counted as its work.
        var loop = scenario.InLoop(window);
        for (int i = 0; i < 60; i++) loop.RunFrame();

        int frames = Math.Max(60, (int)(seconds * 60));
        var work = new double[frames];
        long tick = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        int over = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame();
            long t1 = Stopwatch.GetTimestamp();
            work[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (work[i] > FrameMillis) over++;
            next += tick;
            // A late frame starts the next one at once, as a paced game loop does; it does not try to catch up.
            if (next < t1) next = t1;
            WaitUntil(next);
        }
        return new SteadyWindowMeasurement
        {
            OverShare = over / (double)frames,
            WorkMillis = Percentiles.Of(work),
            LongestMillis = work.Max(),
            Frames = frames,
        };
    }

    private static void WaitUntil(long timestamp)
    {
        while (true)
        {
            long left = timestamp - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2) Thread.Sleep((int)(ms - 1));
            else Thread.SpinWait(50);
        }
    }
}
