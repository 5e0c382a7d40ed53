using System.Diagnostics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Platform;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// The one frame order of every run (the game, <c>simulate</c>, the bench, the window's tests), once a frame:
/// the input's edges cleared; the input source's events; the front end's real input and screen size (the pointer
/// left alone while the source holds it); one scene step; the pacing the game asks for; drawing; the captures the
/// game asked for; then the after-frame work (settings put into effect, the sound). While the front end is paused
/// (its menu open) the game neither reads input nor steps, and the frame is drawn but not counted.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>A frame never counts as longer than this, so a stall (a dragged window) cannot jump the game ahead.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The frame rate a window keeps when the game names none.</summary>
    public const int DefaultFrameRate = 60;

    private readonly List<IFrameHook> _hooks = new();

    public FrameLoop(Scene scene, IFrontEnd frontEnd, IInputSource? input = null)
    {
        this.Scene = scene;
        this.FrontEnd = frontEnd;
        this.Input = input ?? NoInput.Instance;
    }

    public Scene Scene { get; }
    public IFrontEnd FrontEnd { get; }
    public IInputSource Input { get; }

    /// <summary>Every frame lasts exactly this many seconds; null takes the front end's real frame time (at most <see cref="MaxFrameTime"/>).</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>
    /// Draws every frame as soon as it is ready instead of at the game's frame rate (<c>Time.TargetFrameRate</c>):
    /// a run with a fixed frame time, and the bench, which times frames as fast as they go.
    /// </summary>
    public bool Unpaced { get; init; }

    /// <summary>Frames stepped so far (paused frames are not counted).</summary>
    public int Frame { get; private set; }

    /// <summary>What the last frame's step and its drawing took, in milliseconds (the bench's figures).</summary>
    public double StepMillis { get; private set; }
    public double DrawMillis { get; private set; }

    /// <summary>Runs when the frame's input is complete, before the step (the run counts presses here).</summary>
    public Action? BeforeStep { get; set; }

    /// <summary>Runs after the step, before drawing (the game's notices for the picture).</summary>
    public Action? BeforeDraw { get; set; }

    /// <summary>Takes each capture the game asked for this frame, after drawing; without one they are let go.</summary>
    public Action<CaptureRequest>? Capture { get; set; }

    /// <summary>Adds work to do after every frame, in the order added.</summary>
    public FrameLoop After(IFrameHook hook)
    {
        _hooks.Add(hook);
        return this;
    }

    /// <summary>One turn of the loop; true when the game stepped, false when it stood paused.</summary>
    public bool RunFrame()
    {
        var input = Scene.Input;
        bool paused = FrontEnd.IsPaused;
        if (paused)
        {
            // Frozen: no input reaches the game, no time passes in it, and the frame is not counted.
            FrontEnd.BeginFrame(Scene, Input);
            FrontEnd.Pace(FrameRate());
            Draw();
        }
        else
        {
            float dt = FixedDeltaTime ?? Math.Clamp(FrontEnd.FrameTime(), 0f, MaxFrameTime);
            input.BeginFrame();
            Input.Feed(Frame, input, FrontEnd.Height, dt);
            FrontEnd.BeginFrame(Scene, Input);
            BeforeStep?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            Scene.Step(dt);
            StepMillis = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            BeforeDraw?.Invoke();
            FrontEnd.Pace(FrameRate());
            Draw();
            while (Scene.Capture.TryTake(out var capture)) Capture?.Invoke(capture);
            Frame++;
        }
        foreach (var hook in _hooks) hook.AfterFrame(Scene);
        return !paused;
    }

    private void Draw()
    {
        long t0 = Stopwatch.GetTimestamp();
        FrontEnd.Draw(Scene);
        DrawMillis = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private int FrameRate() => Unpaced ? 0 : Scene.Time.TargetFrameRate > 0 ? Scene.Time.TargetFrameRate : DefaultFrameRate;
}
