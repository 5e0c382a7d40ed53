using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;
using Xunit.Abstractions;
using Nightcap.Game.Club;

namespace Nightcap.Tools.Tests.Soak;

/// <summary>
/// Long runs that look for what only shows over time: the save under kill -9 at random moments, and the window's
/// memory over a long session. Each prints its figures (and writes them to <c>NIGHTCAP_SOAK_REPORT</c>, if set).
/// </summary>
[Collection(HostRunCollection.Name)]
public sealed class SoakTests : IDisposable
{
    private const double FrameTime = 1.0 / 60.0;

    private readonly TempFolder _tmp = new();
    private readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Random play, killed with SIGKILL after a random 0.5 to 4 s and relaunched on the same save, until the
    /// game minutes asked for (<c>NIGHTCAP_SOAK_GAME_MINUTES</c>, default 120) have been played and at least
    /// <c>NIGHTCAP_SOAK_LAUNCHES</c> (default 100) launches were killed. The save starts with the first counter,
    /// desk and cabinet bought, so that customers come and money moves. After every kill
    /// the save must open as a sound save of ours, no key may vanish, no level may fall (the truck's wait only
    /// shrinks), and without a purchase in between "Money" plus what is paid into zones may not fall either.
    /// </summary>
    [SoakFact]
    public void Random_play_under_kill_9_never_loses_or_undoes_progress()
    {
        double target = Number("NIGHTCAP_SOAK_GAME_MINUTES", 120) * 60;
        int launches = (int)Number("NIGHTCAP_SOAK_LAUNCHES", 100);
        var random = new Random(Seed());
        string save = _tmp["save"];
        using (var seed = Nightcap.Desktop.Storage.SqlitePrefsStore.Open(save, TimeProvider.System))
            seed.SetInts(new(SaveKeys.BarLevel, 1), new(SaveKeys.DeskLevel, 1), new(SaveKeys.CabinetLevel, 1), new(SaveKeys.MaxBarWineCount, 16), new(SaveKeys.Money, 300));
        var previous = ReadSave(Path.Combine(save, "save.db"));
        double played = 0;
        int lives = 0, purchases = 0, wealthChecks = 0;
        var wall = Stopwatch.StartNew();

        // How fast a headless run plays here, to turn each life's wall time into game time.
        var (framesPerSecond, startSeconds) = MeasureSpeed(save, RandomScript(new Random(1), frames: 300_000));

        while (played < target || lives < launches)
        {
            lives++;
            string script = _tmp.Write($"life{lives % 2}.txt", RandomScript(random, frames: 200_000));
            int kill = random.Next(500, 4000);
            var life = Stopwatch.StartNew();
            using (var game = new GameProcess("--headless", "--seed", random.Next().ToString(CultureInfo.InvariantCulture),
                "--save-dir", save, "--input", script))
            {
                Thread.Sleep(kill);
                // A launch that ended by itself (a save still locked by the last one, say) did not play at all.
                Assert.False(game.process.HasExited, $"launch {lives} ended before it was killed: {game.Error}");
                game.Signal(9);
                game.process.WaitForExit();
                Assert.False(game.Error.Contains("   at ", StringComparison.Ordinal), "the game crashed: " + game.Error);
            }
            // Start-up plays nothing.
            played += Math.Max(0, life.Elapsed.TotalSeconds - startSeconds) * framesPerSecond * FrameTime;

            var now = ReadSave(Path.Combine(save, "save.db"));
            if (Compare(previous, now, lives, out bool checkedWealth)) purchases++;
            if (checkedWealth) wealthChecks++;
            previous = now;
        }

        Report("kill soak",
            $"{lives} launches killed with SIGKILL after 0.5 to 4 s each, about {played / 60:0} min of game time in {wall.Elapsed.TotalMinutes:0.0} min",
            $"headless speed {framesPerSecond:0} frames/s after a start of {startSeconds:0.00} s; after every kill the save passed its integrity check and no key was lost",
            $"levels never fell; {purchases} purchases seen; Money plus paid-in never fell across {wealthChecks} launches without a purchase",
            "end state: " + string.Join(", ", previous.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// <summary>
    /// The autoplayer (<c>simulate</c>) plays from a fresh save and is killed with SIGKILL after a random 0.5 to 4 s,
    /// then launched again on the same save, for the game minutes and launches asked for (as above) or until it has
    /// bought everything. It pays into zones and buys, so the kills fall between the halves of payments and
    /// purchases too; after every launch the same checks hold as for random play, and a rule the autoplayer finds
    /// broken (exit code 3) fails the soak.
    /// </summary>
    [SoakFact]
    public void The_autoplayer_under_kill_9_never_loses_or_undoes_progress()
    {
        double target = Number("NIGHTCAP_SOAK_GAME_MINUTES", 120) * 60;
        int launches = (int)Number("NIGHTCAP_SOAK_LAUNCHES", 100);
        var random = new Random(Seed());
        string save = _tmp["auto"];
        var (gameSecondsPerSecond, startSeconds) = MeasureAutoplayer();
        var previous = new Dictionary<string, int>(StringComparer.Ordinal);
        double played = 0;
        int lives = 0, killed = 0, endedAlone = 0, purchases = 0, wealthChecks = 0;
        var wall = Stopwatch.StartNew();

        // Three launches in a row that end by themselves: everything is bought and there is nothing left to play.
        while ((played < target || lives < launches) && endedAlone < 3)
        {
            lives++;
            int kill = random.Next(500, 4000);
            var life = Stopwatch.StartNew();
            using (var game = new GameProcess(typeof(Nightcap.Tools.Program).Assembly, "simulate", "--save-dir", save, "--minutes", "90",
                "--seed", random.Next(1, int.MaxValue).ToString(CultureInfo.InvariantCulture)))
            {
                if (game.process.WaitForExit(kill))
                {
                    game.process.WaitForExit();
                    Assert.True(game.process.ExitCode == 0, $"launch {lives} ended with {game.process.ExitCode}: {game.Output} {game.Error}");
                    endedAlone++;
                }
                else
                {
                    game.Signal(9);
                    game.process.WaitForExit();
                    killed++;
                    endedAlone = 0;
                }
                Assert.False(game.Error.Contains("   at ", StringComparison.Ordinal), "the game crashed: " + game.Error);
            }
            played += Math.Max(0, life.Elapsed.TotalSeconds - startSeconds) * gameSecondsPerSecond;

            var now = ReadSave(Path.Combine(save, "save.db"));
            if (Compare(previous, now, lives, out bool checkedWealth)) purchases++;
            if (checkedWealth) wealthChecks++;
            previous = now;
        }

        Report("autoplayer kill soak",
            $"{lives} launches of the autoplayer, {killed} killed with SIGKILL after 0.5 to 4 s, about {played / 60:0} min of game time in {wall.Elapsed.TotalMinutes:0.0} min",
            $"autoplayer speed {gameSecondsPerSecond:0} game s/s after a start of {startSeconds:0.00} s; after every launch the save passed its integrity check and no key was lost",
            $"levels never fell; {purchases} launches with purchases; Money plus paid-in never fell across the {wealthChecks} launches without one before the dance floor opened",
            "end state: " + string.Join(", ", previous.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// <summary>Game seconds the autoplayer plays per second here, and the seconds its launch takes.</summary>
    private (double gameSecondsPerSecond, double startSeconds) MeasureAutoplayer()
    {
        double Time(double minutes)
        {
            var watch = Stopwatch.StartNew();
            using var game = new GameProcess(typeof(Nightcap.Tools.Program).Assembly, "simulate", "--minutes", minutes.ToString(CultureInfo.InvariantCulture),
                "--save-dir", _tmp["auto-speed-" + minutes.ToString(CultureInfo.InvariantCulture)]);
            Assert.Equal(0, game.WaitForExit(900));
            return watch.Elapsed.TotalSeconds;
        }

        double start = Time(0.02);
        return ((300 - 1.2) / Math.Max(0.1, Time(5) - start), start);
    }

    /// <summary>
    /// The game in the real window for <c>NIGHTCAP_SOAK_WINDOW_FRAMES</c> frames (default 216 000: an hour of
    /// game time, drawn as fast as the window can) under random play; the resident memory, sampled every few
    /// seconds, stays within 10 MB after the first fifth of the run.
    /// </summary>
    [SoakFact(NeedsWindow = true)]
    public void The_window_s_memory_stays_flat_over_a_long_session()
    {
        int frames = (int)Number("NIGHTCAP_SOAK_WINDOW_FRAMES", 216_000);
        var random = new Random(Seed());
        string script = _tmp.Write("window.txt", RandomScript(random, frames));
        var samples = new List<(double seconds, long kb)>();
        var wall = Stopwatch.StartNew();
        using (var game = new GameProcess("--save-dir", _tmp["save"], "--seed", "7", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fixed-dt", "0.0166667", "--input", script))
        {
            while (!game.process.WaitForExit(5000))
                if (ResidentKb(game.process.Id) is { } kb) samples.Add((wall.Elapsed.TotalSeconds, kb));
            Assert.True(game.process.ExitCode == 0, game.Error);
        }

        Assert.True(samples.Count >= 10, $"only {samples.Count} samples");
        var settled = samples.Skip(samples.Count / 5).ToList();
        long low = settled.Min(s => s.kb), high = settled.Max(s => s.kb);
        Report("window memory soak",
            $"{frames} frames ({frames * FrameTime / 60:0} min of game time) in {wall.Elapsed.TotalMinutes:0.0} min, {samples.Count} samples",
            $"resident memory: {samples[0].kb / 1024} MB at the first sample, {low / 1024}-{high / 1024} MB after warm-up, spread {(high - low) / 1024.0:0.0} MB",
            "after warm-up: " + string.Join(" ", settled.Where((_, i) => i % Math.Max(1, settled.Count / 12) == 0).Select(s => $"{s.seconds:0}s:{s.kb / 1024}MB")));
        Assert.True(high - low <= 10 * 1024, $"resident memory grew by {(high - low) / 1024.0:0.0} MB after warm-up");
    }

    /// <summary>Checks one launch's save against the one before; true when a purchase came between them.</summary>
    /// <remarks>
    /// Once the dance floor is open a DJ can be hired for money; its saved shift counts down as it plays and ends at
    /// 0, so it says nothing about what was bought: from then on the money is not checked from the save alone, and
    /// <paramref name="wealthChecked"/> is false. The shift's keys (the seconds left and the dance meter) may fall.
    /// </remarks>
    private static bool Compare(Dictionary<string, int> before, Dictionary<string, int> after, int launch, out bool wealthChecked)
    {
        bool purchase = false;
        wealthChecked = false;
        foreach (var (key, old) in before)
        {
            Assert.True(after.TryGetValue(key, out int now), $"launch {launch}: \"{key}\" vanished from the save");
            if (key == SaveKeys.Money || IsPaidIn(key) || key is SaveKeys.DjSecondsLeft or SaveKeys.DjDanceMeter) continue;
            if (key == SaveKeys.CarSpeed)
            {
                Assert.True(now <= old, $"launch {launch}: the truck's wait went back from {old} to {now}");
                purchase |= now < old;
                continue;
            }
            Assert.True(now >= old, $"launch {launch}: \"{key}\" went back from {old} to {now}");
            purchase |= now > old;
        }
        if (!purchase && before.GetValueOrDefault(SaveKeys.IsDancePoolOpen) == 0)
        {
            wealthChecked = true;
            long wealthBefore = Wealth(before), wealthAfter = Wealth(after);
            Assert.True(wealthAfter >= wealthBefore, $"launch {launch}: Money plus paid-in fell from {wealthBefore} to {wealthAfter} with nothing bought: {Changes(before, after)}");
        }
        return purchase;
    }

    private static string Changes(Dictionary<string, int> before, Dictionary<string, int> after) =>
        string.Join(", ", after.Where(kv => !before.TryGetValue(kv.Key, out int old) || old != kv.Value)
            .Select(kv => $"{kv.Key} {(before.TryGetValue(kv.Key, out int old) ? old.ToString(CultureInfo.InvariantCulture) : "-")} -> {kv.Value}"));

    /// <summary>What is paid into unlock zones that are not finished yet is saved under keys naming it "Paid".</summary>
    private static bool IsPaidIn(string key) => key.Contains("Paid", StringComparison.OrdinalIgnoreCase);

    private static long Wealth(Dictionary<string, int> save) =>
        save.GetValueOrDefault(SaveKeys.Money) + save.Where(kv => IsPaidIn(kv.Key)).Sum(kv => (long)kv.Value);

    private static Dictionary<string, int> ReadSave(string file)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(file)) return values;
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }
        using var read = c.CreateCommand();
        read.CommandText = "SELECT key, value FROM prefs";
        using var r = read.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = checked((int)r.GetInt64(1));
        return values;
    }

    /// <summary>Drags and walks at random, every few frames, for <paramref name="frames"/> frames.</summary>
    private static string RandomScript(Random random, int frames)
    {
        var sb = new StringBuilder();
        string[] keys = { "W", "A", "S", "D" };
        int f = 1;
        while (f < frames)
        {
            if (random.Next(4) == 0)
            {
                string key = keys[random.Next(keys.Length)];
                sb.Append(CultureInfo.InvariantCulture, $"{f} keydown {key}\n");
                f += random.Next(10, 120);
                sb.Append(CultureInfo.InvariantCulture, $"{f} keyup {key}\n");
            }
            else
            {
                int x = random.Next(40, 500), y = random.Next(300, 900);
                sb.Append(CultureInfo.InvariantCulture, $"{f} down {x} {y}\n");
                int steps = random.Next(5, 60);
                for (int i = 0; i < steps; i++)
                {
                    x = Math.Clamp(x + random.Next(-30, 31), 0, 539);
                    y = Math.Clamp(y + random.Next(-30, 31), 0, 959);
                    sb.Append(CultureInfo.InvariantCulture, $"{++f} move {x} {y}\n");
                }
                sb.Append(CultureInfo.InvariantCulture, $"{++f} up {x} {y}\n");
            }
            f += random.Next(1, 30);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Frames a second of a headless run here, and the seconds a launch takes before its first frame, measured
    /// on copies of the soak's starting save with random play like the soak's.
    /// </summary>
    private (double framesPerSecond, double startSeconds) MeasureSpeed(string save, string play)
    {
        string script = _tmp.Write("speed.txt", play);
        double Time(int frames)
        {
            string copy = _tmp["speed-" + frames.ToString(CultureInfo.InvariantCulture)];
            Directory.CreateDirectory(copy);
            File.Copy(Path.Combine(save, "save.db"), Path.Combine(copy, "save.db"));
            var watch = Stopwatch.StartNew();
            using var game = new GameProcess("--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", copy, "--input", script);
            Assert.Equal(0, game.WaitForExit(600));
            return watch.Elapsed.TotalSeconds;
        }

        const int frames = 300_000;
        double start = Time(1);
        return ((frames - 1) / Math.Max(0.1, Time(frames) - start), start);
    }

    private static long? ResidentKb(int pid)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line == null ? null : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return null; // it has just ended
        }
    }

    private static double Number(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;

    private static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable("NIGHTCAP_SOAK_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 20261224;

    private void Report(string title, params string[] lines)
    {
        var text = new StringBuilder(title).Append('\n');
        foreach (var l in lines) text.Append("  ").Append(l).Append('\n');
        _out.WriteLine(text.ToString());
        if (Environment.GetEnvironmentVariable("NIGHTCAP_SOAK_REPORT") is { Length: > 0 } file)
            File.AppendAllText(file, text.ToString());
    }
}
