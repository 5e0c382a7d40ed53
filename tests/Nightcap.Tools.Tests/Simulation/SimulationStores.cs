using Nightcap.Desktop.Storage;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;
using Nightcap.Tools.Bench;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>Saves to start a course of play from: a fresh one, the first counter, desk and cabinet bought, and everything bought.</summary>
internal static class SimulationStores
{
    public static MemoryPrefsStore Fresh() => new();

    public static MemoryPrefsStore FirstOfEach(int money = 300) => new(new Dictionary<string, int>
    {
        [SaveKeys.Money] = money, [SaveKeys.BarLevel] = 1, [SaveKeys.DeskLevel] = 1, [SaveKeys.CabinetLevel] = 1, [SaveKeys.IsDancePoolOpen] = 0, [SaveKeys.First] = 2,
        [SaveKeys.FirstInitGAPrefKey] = 1,
    });

    /// <summary>Writes the first counter, desk and cabinet bought into a save folder, for runs of the command.</summary>
    public static void WriteFirstOfEach(string folder) => Write(folder, FirstOfEach());

    /// <summary>Writes <paramref name="from"/> into a save folder, for runs of the command (an empty one is a fresh save).</summary>
    public static void Write(string folder, MemoryPrefsStore from)
    {
        Directory.CreateDirectory(folder);
        using var store = SqlitePrefsStore.Open(folder, TimeProvider.System);
        foreach (var (key, value) in from.All()) store.SetInt(key, value);
    }

    /// <summary>The bench's full bar: every counter, desk and cabinet, the dance floor open, and money to spare.</summary>
    public static IPrefsStore Everything() => BenchScenario.Create(540, 960).Scene.Prefs;
}
