using System.Diagnostics;
using System.Numerics;
using Nightcap.Desktop.Storage;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Progression;

namespace Nightcap.Tools.Bench;

/// <summary>
/// What a purchase costs the save: one commit of a payment, on the disk before it counts (timed on the save's own
/// thread), and the worst frame of the bar while the bartender pays into zone after zone over a real save.
/// </summary>
public static class StorePayingMeasurement
{
    public const int Commits = 300;
    public const int PayingFrames = 1200;

    /// <summary>Microseconds from a payment's write to its commit being on the disk.</summary>
    public static Percentiles CommitCost()
    {
        return InTempFolder(dir =>
        {
            var samples = new double[Commits];
            using var store = SqlitePrefsStore.Open(dir, TimeProvider.System);
            for (int i = 0; i < Commits; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                store.SetInts(new(SaveKeys.Money, 100_000 - i * 10), new(SaveKeys.Paid("UnlockBar1"), i * 10 % 250));
                store.WaitForWrites(TimeSpan.FromSeconds(10));
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            return Percentiles.Of(samples);
        });
    }

    /// <summary>Milliseconds per game-logic frame while paying into zones over a real save; the largest is what matters.</summary>
    public static (Percentiles frames, double worstMs) WorstPayingFrame()
    {
        return InTempFolder(dir =>
        {
            var log = new GameLog();
            using var store = SqlitePrefsStore.Open(dir, TimeProvider.System, log);
            store.SetInt(SaveKeys.Money, 100_000);
            var scene = new Scene(new SceneServices { Prefs = new CheckedPrefs(store, log), Seed = 7, Log = log, ScreenWidth = 540, ScreenHeight = 960 });
            BarScene.Build(scene);
            var player = scene.Find("Player") ?? throw new InvalidOperationException("no bartender");
            var samples = new double[PayingFrames];
            for (int f = 0; f < PayingFrames; f++)
            {
                // Into the first zone that still takes money, as a player walking from one to the next would.
                if (f % 30 == 0 && scene.FindObjectsOfType<UnlockZone>().FirstOrDefault(z => z.GameObject.ActiveInHierarchy) is { } zone)
                {
                    var at = zone.Transform.Position;
                    player.Transform.Position = new Vector3(at.X, 0, at.Z);
                }
                long t0 = Stopwatch.GetTimestamp();
                scene.Step(1f / 60f);
                samples[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            return (Percentiles.Of(samples[60..]), samples[60..].Max());
        });
    }

    private static T InTempFolder<T>(Func<string, T> measure)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nightcap-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            return measure(dir);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
