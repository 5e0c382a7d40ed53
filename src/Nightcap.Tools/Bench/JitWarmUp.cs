using System.Diagnostics;
using System.Runtime;

namespace Nightcap.Tools.Bench;

/// <summary>
/// Plays frames until the JIT has settled: until no method has been compiled (or recompiled at a higher tier) for a
/// full second of play. Measured before that, a frame's cost is mostly the compiler's, and whatever is measured first
/// looks the slowest. The settling is done once per process, since compiled code is shared by every scene.
/// </summary>
public static class JitWarmUp
{
    /// <summary>Least time played before the count is trusted: the tiered JIT waits a moment before it promotes hot code.</summary>
    public const double MinSeconds = 2;

    private const double QuietSeconds = 1;

    private static bool _settled;

    /// <summary>Seconds of wall-clock time spent settling by the last call that did any (0 when already settled).</summary>
    public static double LastSeconds { get; private set; }

    /// <summary>True when the last settling saw the compiler go quiet before <c>maxSeconds</c>.</summary>
    public static bool LastQuiet { get; private set; } = true;

    /// <summary>Runs <paramref name="frame"/> until the compiler has been quiet for a second, for at most <paramref name="maxSeconds"/>.</summary>
    public static void Settle(Action frame, double maxSeconds)
    {
        if (_settled) return;
        long start = Stopwatch.GetTimestamp();
        long quietSince = start;
        long methods = JitInfo.GetCompiledMethodCount();
        double elapsed = 0;
        bool quiet = false;
        while (elapsed < maxSeconds)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            long count = JitInfo.GetCompiledMethodCount();
            if (count != methods)
            {
                methods = count;
                quietSince = now;
            }
            elapsed = (now - start) / (double)Stopwatch.Frequency;
            if (elapsed >= MinSeconds && (now - quietSince) / (double)Stopwatch.Frequency >= QuietSeconds)
            {
                quiet = true;
                break;
            }
        }
        LastSeconds = elapsed;
        LastQuiet = quiet;
        _settled = true;
    }
}
