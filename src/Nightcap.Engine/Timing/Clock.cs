namespace Nightcap.Engine.Timing;

/// <summary>
/// Game time. <see cref="DeltaTime"/> is the scaled frame time, or the physics step while physics steps run;
/// a time scale of 0 freezes everything driven by game time while unscaled time goes on.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps in one frame; the rest of a long frame is dropped so a slow frame cannot spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second the game asks for; the window honours it, headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame, also while physics steps run.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game seconds since the scene started, at the start of this frame.</summary>
    public float Time => (float)_time;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Game time of the last physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary><see cref="Time"/> with the full precision it is summed in.</summary>
    public double TimeAsDouble => _time;

    /// <summary><see cref="UnscaledTime"/> with the full precision it is summed in.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    // Summed in double precision: a float sum of 1/60 s frames is 330 s short after 3 000 000 frames (a long
    // session), and every timer that compares with the clock would drift with it.
    private double _time, _unscaledTime, _fixedTime;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal float _accumulator;

    /// <summary>True between the start and the end of <c>Scene.Step</c>.</summary>
    internal bool _inFrame;

    internal void BeginFrame(float unscaledDt)
    {
        _inFrame = true;
        unscaledDt = Math.Max(0f, unscaledDt);
        UnscaledDeltaTime = unscaledDt;
        FrameDeltaTime = unscaledDt * TimeScale;
        _time += FrameDeltaTime;
        _unscaledTime += unscaledDt;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    internal void EndFrame()
    {
        FrameCount++;
        _inFrame = false;
    }
}
