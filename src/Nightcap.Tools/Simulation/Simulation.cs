using System.Diagnostics;
using System.Globalization;
using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Level;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// One course of play by the autoplayer: the bar built over a store, then frame after frame of a fixed length in the
/// frame loop, with the autoplayer's finger as its input source and a front end (a window, or none); after each,
/// what happened written down and every rule checked. It stops when everything is bought, when the minutes are up, or at the first
/// broken rule.
/// </summary>
public sealed class Simulation
{
    /// <summary>
    /// Seconds a frame lasts: 1/20 headless (a slow phone's frame rate: the game's rules run on the fixed physics
    /// step and on frame time alike, and a frame of the full bar costs about the same whatever its length, so this
    /// plays three times as fast as 1/60 and keeps a whole course well over 100 times real time), 1/60 in the
    /// window, as it is drawn.
    /// </summary>
    public const float HeadlessFrameTime = 1f / 20f, WindowFrameTime = 1f / 60f;

    /// <summary>Game seconds between two progress lines.</summary>
    public const float ProgressSeconds = 60f;

    private Simulation(Scene scene, IReadOnlyList<IInvariant>? invariants, PlayStyle? style)
    {
        this.Scene = scene;
        View = new GameView(scene);
        Observer = new PlayObserver(View);
        Autoplayer = new Autoplayer(View, style);
        Checker = new InvariantChecker(View, Observer, invariants, Autoplayer);
    }

    public Scene Scene { get; }
    public GameView View { get; }
    public PlayObserver Observer { get; }
    public Autoplayer Autoplayer { get; }
    public InvariantChecker Checker { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Runs after each step, before the checks (tests break a rule here on purpose).</summary>
    public Action<Simulation>? AfterStep { get; set; }

    /// <summary>
    /// Builds the bar over <paramref name="store"/> with the seed given; every rule is checked unless
    /// <paramref name="invariants"/> names some; the hands play in <paramref name="style"/> (the bot's unless given).
    /// </summary>
    public static Simulation Create(IPrefsStore store, int seed, GameLog? log = null, string? dataDirectory = null, IReadOnlyList<IInvariant>? invariants = null, PlayStyle? style = null)
    {
        var scene = new Scene(new SceneServices
        {
            Prefs = store,
            Seed = seed,
            Log = log ?? new GameLog(),
            DataDirectory = dataDirectory,
        });
        BarScene.Build(scene);
        return new Simulation(scene, invariants, style);
    }

    /// <summary>
    /// Plays up to <paramref name="minutes"/> game minutes (stopping early once everything is bought when
    /// <paramref name="untilEverything"/>), drawing into <paramref name="frontEnd"/> when one is given, and printing a
    /// progress line to <paramref name="progress"/> every game minute.
    /// </summary>
    public SimulationResult Run(double minutes, bool untilEverything, IFrontEnd? frontEnd = null, TextWriter? progress = null)
    {
        float frameTime = frontEnd is null or HeadlessFrontEnd ? HeadlessFrameTime : WindowFrameTime;
        int frames = (int)Math.Ceiling(minutes * 60 / frameTime);
        var loop = new FrameLoop(Scene, frontEnd ?? new HeadlessFrontEnd(Scene.Screen.Width, Scene.Screen.Height), Autoplayer)
        {
            FixedDeltaTime = frameTime,
        };
        float nextProgress = ProgressSeconds;
        double? everythingAt = null;
        var clock = Stopwatch.StartNew();
        while (Frame < frames)
        {
            if (frontEnd is { ShouldClose: true }) break;
            loop.RunFrame();
            Frame++;
            AfterStep?.Invoke(this);
            Observer.AfterFrame();
            if (!Checker.Check(Frame)) break;
            if (Scene.Time.Time >= nextProgress)
            {
                nextProgress += ProgressSeconds;
                progress?.WriteLine(ProgressLine());
            }
            if (Observer.EverythingBought())
            {
                everythingAt = Observer.Purchases.Count > 0 ? Observer.Purchases[^1].Minute : Scene.Time.Time / 60.0;
                if (untilEverything) break;
            }
        }
        clock.Stop();
        return new SimulationResult(this, Scene.Time.Time / 60.0, clock.Elapsed.TotalSeconds, everythingAt, Checker.Breach);
    }

    /// <summary>"minute 12  money 640  purchases 7  (stock the shelf)".</summary>
    public string ProgressLine() => string.Create(CultureInfo.InvariantCulture,
        $"minute {Scene.Time.Time / 60:0.0}  money {View.Money}  purchases {Observer.Purchases.Count}  ({Autoplayer.Doing})");
}
