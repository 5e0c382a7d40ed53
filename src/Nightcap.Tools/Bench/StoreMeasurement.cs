/*
 * Times each SetInt call by itself, in microseconds and with no WaitForWrites, on a store in a
 * uniquely named temporary folder.
 */
using System.Diagnostics;
using Nightcap.Desktop.Storage;
using Nightcap.Game.Club;

namespace Nightcap.Tools.Bench;

/// <summary>Write latency of the save store on disk: 10,000 writes to a temporary store, each committed at once.</summary>
public static class StoreMeasurement
{
    public const int Writes = 10_000;

    public static Percentiles Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nightcap-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var samples = new double[Writes];
            // Disposed at the end of this block, so the store is closed before the finally deletes
            // its folder.
            using (var store = SqlitePrefsStore.Open(dir, TimeProvider.System))
            {
                for (int i = 0; i < Writes; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    // Money gets 0, 2, 4 and BarLevel 1, 3, 5, so neither key is given the same
                    // value twice.
                    store.SetInt(i % 2 == 0 ? SaveKeys.Money : SaveKeys.BarLevel, i);
                    samples[i] = (Stopwatch.GetTimestamp() - t0) * 1_000_000.0 / Stopwatch.Frequency;
                }
            }
            return Percentiles.Of(samples);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
