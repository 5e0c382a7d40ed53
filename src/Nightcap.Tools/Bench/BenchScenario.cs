using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;
using Nightcap.Game.Level;

namespace Nightcap.Tools.Bench;

/// <summary>
/// The "full bar": every counter, desk and cabinet bought and the dance floor open, the truck on its trips,
/// customers coming in, sitting, served from a shelf kept stocked, drinking, paying and dancing, and the bartender
/// walking a fixed loop under a scripted finger. Fixed seed and frame time,
/// so every run plays the same game. The finger is the frame loop's input source; headless, the scenario runs
/// its own loop (<see cref="Loop"/>), and the window's measurements run it in a loop of theirs.
/// </summary>
public sealed class BenchScenario : IInputSource
{
    public const float FrameTime = 1f / 60f;
    public const int Seed = 20261222;

    /// <summary>Frames of play before measuring, so that customers have come in and the truck is on its way.</summary>
    public const int WarmUpFrames = 60 * 45;

    private readonly Vector2 _centre;
    private int _frame;

    private BenchScenario(Scene scene)
    {
        this.Scene = scene;
        _centre = new Vector2(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.35f);
        Loop = InLoop(new HeadlessFrontEnd(scene.Screen.Width, scene.Screen.Height));
    }

    public Scene Scene { get; }

    /// <summary>The headless loop that <see cref="Step"/> turns; its <see cref="FrameLoop.StepMillis"/> is the last step's cost.</summary>
    public FrameLoop Loop { get; }

    /// <summary>The finger holds the pointer throughout: a window's real mouse never reaches the bench's game.</summary>
    public bool HoldsPointer => true;

    /// <summary>A loop over this scenario for <paramref name="frontEnd"/>, at the fixed frame time and unpaced: the bench times frames as fast as they go.</summary>
    public FrameLoop InLoop(IFrontEnd frontEnd) => new(Scene, frontEnd, this) { FixedDeltaTime = FrameTime, Unpaced = true };

    /// <summary>Builds the full bar over an in-memory store seeded to everything bought.</summary>
    public static BenchScenario Create(int width, int height)
    {
        var store = new MemoryPrefsStore(FullBarSave(width, height));
        var scene = new Scene(new SceneServices { Prefs = store, Seed = Seed, Log = new GameLog(), ScreenWidth = width, ScreenHeight = height });
        BarScene.Build(scene);
        return new BenchScenario(scene);
    }

    /// <summary>The saved keys of a bar with everything bought.</summary>
    public static Dictionary<string, int> FullBarSave(int width, int height)
    {
        var levels = CountUnlockables(width, height);
        return new Dictionary<string, int>
        {
            [SaveKeys.Money] = 100000,
            [SaveKeys.BarLevel] = levels.bars,
            [SaveKeys.DeskLevel] = levels.desks,
            [SaveKeys.CabinetLevel] = levels.cabinets,
            [SaveKeys.IsDancePoolOpen] = 1,
            [SaveKeys.First] = 3,
            [SaveKeys.FirstInitGAPrefKey] = 1,
        };
    }

    /// <summary>How many bar counters, desks and cabinets the scene sells, read from a first-launch build.</summary>
    private static (int bars, int desks, int cabinets) CountUnlockables(int width, int height)
    {
        var probe = new Scene(new SceneServices { Prefs = new MemoryPrefsStore(), Seed = Seed, ScreenWidth = width, ScreenHeight = height });
        BarScene.Build(probe);
        var bar = probe.FindIncludingInactive("Bar")?.GetComponent<WineBar>();
        var result = bar == null ? (0, 0, 0) : (bar.UnlockBarList.Count, bar.UnlockDeskList.Count, bar.UnlockcabinetList.Count);
        return result;
    }

    /// <summary>Feeds this frame's scripted finger: held down, circling around a point of the screen, lifted for a moment every ten seconds.</summary>
    public void Feed(int frame, InputState input, int screenHeight, float dt)
    {
        // Its own count of frames, so that the pattern goes on unbroken from the headless warm-up into a window's loop.
        int phase = _frame % 600;
        if (phase == 0)
        {
            input.SetPointer(_centre);
            input.PressButton(0);
        }
        else if (phase == 590)
        {
            input.ReleaseButton(0);
        }
        else if (phase < 590)
        {
            float a = _frame * FrameTime * MathF.Tau / 4f;
            input.SetPointer(_centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90f);
        }
        StockShelf();
        _frame++;
    }

    /// <summary>
    /// Keeps a few bottles on the bar shelf, as a bartender stocking it would, so guests at the counters are served,
    /// drink and pay. Done with the input, before the frame is timed.
    /// </summary>
    private void StockShelf()
    {
        if (_frame % 60 != 0) return;
        _bar ??= Scene.Find("Bar")?.GetComponent<WineBar>();
        if (_bar == null || _bar.barQueue.Count >= 6) return;
        var slot = _bar.GetFreeCabinetPos();
        if (slot == null) return;
        slot.GameObject.SetActive(true);
        _bar.barQueue.Enqueue(slot.GameObject);
    }

    private WineBar? _bar;

    /// <summary>One frame of play, headless.</summary>
    public void Step() => Loop.RunFrame();

    public void WarmUp()
    {
        for (int i = 0; i < WarmUpFrames; i++) Step();
    }
}
