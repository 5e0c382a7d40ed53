namespace Nightcap.Engine.Timing;

/// <summary>
/// Game time. <see cref="deltaTime"/> is the scaled frame time, or the physics step while physics steps run;
/// a time scale of 0 freezes everything driven by game time while unscaled time goes on.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps in one frame; the rest of a long frame is dropped so a slow frame cannot spiral.</summary>
    public int maxStepsPerFrame { get; set; } = 5;

    public float timeScale { get; set; } = 1f;

    /// <summary>Frames per second the game asks for; the window honours it, headless runs ignore it.</summary>
    public int targetFrameRate { get; set; } = 60;

    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDeltaTime;

    /// <summary>Scaled time of the current frame, also while physics steps run.</summary>
    public float frameDeltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    // Summed in double precision: a float sum of 1/60 s frames is 330 s short after 3 000 000 frames (a long
    // session), and every timer that compares with the clock would drift with it.
    private double _time, _unscaledTime, _fixedTime;

    /// <summary>Scaled game seconds since the scene started, at the start of this frame.</summary>
    public float time => (float)_time;

    public float unscaledTime => (float)_unscaledTime;

    /// <summary>Game time of the last physics step.</summary>
    public float fixedTime => (float)_fixedTime;

    /// <summary><see cref="time"/> with the full precision it is summed in.</summary>
    public double TimeAsDouble => _time;

    /// <summary><see cref="unscaledTime"/> with the full precision it is summed in.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    public int frameCount { get; private set; }

    public bool inFixedStep { get; internal set; }

    internal float accumulator;

    /// <summary>True between the start and the end of <c>Scene.Step</c>.</summary>
    internal bool inFrame;

    internal void BeginFrame(float unscaledDt)
    {
        inFrame = true;
        unscaledDt = Math.Max(0f, unscaledDt);
        unscaledDeltaTime = unscaledDt;
        frameDeltaTime = unscaledDt * timeScale;
        _time += frameDeltaTime;
        _unscaledTime += unscaledDt;
    }

    internal void AdvanceFixed() => _fixedTime += fixedDeltaTime;

    internal void EndFrame()
    {
        frameCount++;
        inFrame = false;
    }
}
