using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Platform;
using Nightcap.Engine.Storage;
using Nightcap.Game.Game;

namespace Nightcap.Game.Tests.Support;

/// <summary>
/// A headless run of the bar: the authored scene over an in-memory store, stepped at a fixed 1/60 s with a
/// seeded random, and a scripted pointer. Pointer and key calls take effect in the next stepped frame, as a host
/// feeds input before each frame.
/// </summary>
public sealed class GameFixture
{
    public const float FrameTime = 1f / 60f;

    private readonly List<Action<InputState>> _pending = new();

    /// <summary>Builds the bar over <paramref name="store"/> (a fresh empty store when null): a launch of the game.</summary>
    public GameFixture(IPrefsStore? store = null, int seed = 1)
    {
        this.store = store ?? new MemoryPrefsStore();
        this.seed = seed;
        log = new GameLog();
        analytics = new NullAnalyticsService();
        scene = new Scene(new SceneServices { prefs = this.store, seed = seed, log = log, analytics = analytics });
        BarScene.Build(scene);
    }

    /// <summary>A launch over a store that already holds <paramref name="saved"/>.</summary>
    public static GameFixture Launch(params (string key, int value)[] saved) =>
        new(new MemoryPrefsStore(saved.Select(s => new KeyValuePair<string, int>(s.key, s.value))));

    /// <summary>A launch with the saved levels of a game in progress (the dance floor key is stored as 0 or 1).</summary>
    public static GameFixture LaunchAt(int barLevel, int deskLevel, int cabinetLevel, bool dancePoolOpen, int money = 300) =>
        Launch(("Money", money), ("BarLevel", barLevel), ("DeskLevel", deskLevel), ("cabinetLevel", cabinetLevel),
            ("isDancePoolOpen", dancePoolOpen ? 1 : 0));

    /// <summary>Closes this run and launches the game again over the same store.</summary>
    public GameFixture Relaunch(int? newSeed = null) => new(store, newSeed ?? seed);

    public Scene scene { get; }
    public IPrefsStore store { get; }
    public GameLog log { get; }
    public NullAnalyticsService analytics { get; }
    public int seed { get; }

    public GameManager manager => GameManager.instance ?? throw new InvalidOperationException("no game manager");
    public UIManager hud => UIManager.instance ?? throw new InvalidOperationException("no HUD");
    public WineBar bar => Object("Bar").GetComponent<WineBar>() ?? throw new InvalidOperationException("no bar hub");
    public GameObject player => Object("Player");

    /// <summary>Game seconds since the launch.</summary>
    public float time => scene.Time.time;

    // ---------------------------------------------------------------- stepping

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Input.BeginFrame();
            foreach (var feed in _pending) feed(scene.Input);
            _pending.Clear();
            scene.Step(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => FramesUntil(condition, maxFrames) >= 0;

    /// <summary>Frames stepped until <paramref name="condition"/> held (0 when it held at once), or −1 when it never did.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Step();
        }
        return -1;
    }

    // ---------------------------------------------------------------- input (screen pixels, origin bottom-left)

    public Vector2 screenCentre => new(scene.Screen.width * 0.5f, scene.Screen.height * 0.5f);

    /// <summary>The pointer goes down at <paramref name="screen"/> in the next frame.</summary>
    public void PointerDown(Vector2 screen) => _pending.Add(i => { i.SetPointer(screen); i.PressButton(0); });

    /// <summary>The pointer (held or not) is at <paramref name="screen"/> in the next frame.</summary>
    public void PointerMove(Vector2 screen) => _pending.Add(i => i.SetPointer(screen));

    /// <summary>The pointer goes up in the next frame, where it is.</summary>
    public void PointerUp() => _pending.Add(i => i.ReleaseButton(0));

    /// <summary>A press and release within the next frame (both edges seen), at the screen centre unless given.</summary>
    public void Tap(Vector2? screen = null)
    {
        var at = screen ?? screenCentre;
        _pending.Add(i => { i.SetPointer(at); i.PressButton(0); i.ReleaseButton(0); });
    }

    /// <summary>Taps and steps one frame, <paramref name="count"/> times.</summary>
    public void TapFrames(int count, Vector2? screen = null)
    {
        for (int k = 0; k < count; k++)
        {
            Tap(screen);
            Step();
        }
    }

    /// <summary>Holds the pointer down from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames, then releases it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from);
        Step();
        for (int k = 1; k <= frames; k++)
        {
            PointerMove(Vector2.Lerp(from, to, k / (float)frames));
            Step();
        }
        PointerUp();
        Step();
    }

    /// <summary>A key tap (down and up) in the next frame.</summary>
    public void TapKey(Key key) => _pending.Add(i => i.TapKey(key));

    // ---------------------------------------------------------------- looking around

    /// <summary>The object of that name, active or not; fails the test when there is none.</summary>
    public GameObject Object(string name) =>
        scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named \"{name}\" in the bar");

    /// <summary>Whether the object of that name is shown (it and all its parents active).</summary>
    public bool IsShown(string name) => Object(name).activeInHierarchy;

    /// <summary>Names of every shown object whose name starts with "Unlock" or ends with "Tip", in scene order.</summary>
    public IReadOnlyList<string> ShownZonesAndTips() => GameDump.ShownZonesAndTips(scene);

    /// <summary>The stored value, or null when the key is missing.</summary>
    public int? Saved(string key) => store.HasKey(key) ? store.GetInt(key) : null;
}
