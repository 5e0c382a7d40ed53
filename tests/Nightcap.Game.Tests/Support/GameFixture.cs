using Nightcap.Engine.Audio;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Platform;
using Nightcap.Engine.Storage;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;
using Nightcap.Game.Level;

namespace Nightcap.Game.Tests.Support;

/// <summary>
/// A headless run of the authored bar over an in-memory store: a launch of the game, on the shared
/// <see cref="GameHost"/>.
/// </summary>
public sealed class GameFixture : GameHost
{
    /// <summary>Builds the bar over <paramref name="store"/> (a fresh empty store when null): a launch of the game.</summary>
    public GameFixture(IPrefsStore? store = null, int seed = 1) : this(store ?? new MemoryPrefsStore(), seed, new GameLog(), new NullAnalyticsService())
    {
    }

    private GameFixture(IPrefsStore store, int seed, GameLog log, NullAnalyticsService analytics)
        : base(new SceneServices { Prefs = store, Seed = seed, Log = log, Analytics = analytics, Audio = new NullAudioService() })
    {
        this.store = store;
        this.seed = seed;
        this.log = log;
        this.analytics = analytics;
        BarScene.Build(scene);
    }

    /// <summary>A launch over a store that already holds <paramref name="saved"/>.</summary>
    public static GameFixture Launch(params (string key, int value)[] saved) =>
        new(new MemoryPrefsStore(saved.Select(s => new KeyValuePair<string, int>(s.key, s.value))));

    /// <summary>A launch with the saved levels of a game in progress (the dance floor key is stored as 0 or 1).</summary>
    public static GameFixture LaunchAt(int barLevel, int deskLevel, int cabinetLevel, bool dancePoolOpen, int money = 300) =>
        Launch((SaveKeys.Money, money), (SaveKeys.BarLevel, barLevel), (SaveKeys.DeskLevel, deskLevel), (SaveKeys.CabinetLevel, cabinetLevel),
            (SaveKeys.IsDancePoolOpen, dancePoolOpen ? 1 : 0));

    /// <summary>Closes this run and launches the game again over the same store.</summary>
    public GameFixture Relaunch(int? newSeed = null) => new(store, newSeed ?? seed);

    public IPrefsStore store { get; }
    public GameLog log { get; }
    public NullAnalyticsService analytics { get; }

    /// <summary>The sounds the run asked for.</summary>
    public NullAudioService audio => (NullAudioService)scene.Audio;
    public int seed { get; }

    public GameManager manager => GameLinks.Manager(scene) ?? throw new InvalidOperationException("no game manager");
    public UIManager hud => GameLinks.Hud(scene) ?? throw new InvalidOperationException("no HUD");
    public WineBar bar => Object("Bar").GetComponent<WineBar>() ?? throw new InvalidOperationException("no bar hub");
    public GameObject player => Object("Player");

    // ---------------------------------------------------------------- looking around

    /// <summary>The object of that name, active or not; fails the test when there is none.</summary>
    public GameObject Object(string name) =>
        scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named \"{name}\" in the bar");

    /// <summary>Whether the object of that name is shown (it and all its parents active).</summary>
    public bool IsShown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Names of every shown object whose name starts with "Unlock" or ends with "Tip", in scene order.</summary>
    public IReadOnlyList<string> ShownZonesAndTips() => GameDump.ShownZonesAndTips(scene);

    /// <summary>The stored value, or null when the key is missing.</summary>
    public int? Saved(string key) => store.HasKey(key) ? store.GetInt(key) : null;
}
