using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Timing;

namespace Nightcap.Engine.Tweening;

/// <summary>
/// Runs every tween of a scene once a frame, after the updates and timed routines. A tween advances by the
/// scaled frame time (or the unscaled one when it ignores time scale); when it reaches its end, it sets its final
/// value and then runs its completion action. Killing a tween stops it without completing it unless asked.
/// Tweens whose target object is destroyed are dropped.
/// </summary>
/// <remarks>
/// A tween created during a frame's updates advances in that frame's tween pass. One created inside the pass
/// (by a completion action or an update callback) waits for the next frame, and one killed inside the pass is
/// skipped from then on; the lists are only reshaped before and after the pass. Tween objects and the lists are
/// pooled, so steady play allocates nothing here; see <see cref="Tween"/> on not keeping references.
/// </remarks>
public sealed class TweenRunner
{
    private readonly Clock _clock;
    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _added = new(32);
    private readonly Stack<Tween> _pool = new(64);

    public TweenRunner(Clock clock) => _clock = clock;

    /// <summary>The clock tweens are timed by (the scene's).</summary>
    public Clock Clock => _clock;

    /// <summary>Tweens now alive.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsAlive) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsAlive) n++;
            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool for reuse.</summary>
    public int PooledCount => _pool.Count;

    // ---------------------------------------------------------------- creating

    public Tween Move(Transform t, Vector3 to, float duration) => Vector(TweenKind.Move, t, to, duration, 7);
    public Tween LocalMove(Transform t, Vector3 to, float duration) => Vector(TweenKind.LocalMove, t, to, duration, 7);

    /// <summary>Moves only the world x; y and z stay free for other tweens or code.</summary>
    public Tween MoveX(Transform t, float x, float duration) => Vector(TweenKind.Move, t, new Vector3(x, 0, 0), duration, 1);
    public Tween MoveY(Transform t, float y, float duration) => Vector(TweenKind.Move, t, new Vector3(0, y, 0), duration, 2);
    public Tween MoveZ(Transform t, float z, float duration) => Vector(TweenKind.Move, t, new Vector3(0, 0, z), duration, 4);
    public Tween LocalMoveX(Transform t, float x, float duration) => Vector(TweenKind.LocalMove, t, new Vector3(x, 0, 0), duration, 1);
    public Tween LocalMoveY(Transform t, float y, float duration) => Vector(TweenKind.LocalMove, t, new Vector3(0, y, 0), duration, 2);
    public Tween LocalMoveZ(Transform t, float z, float duration) => Vector(TweenKind.LocalMove, t, new Vector3(0, 0, z), duration, 4);

    /// <summary>Moves in an arc to <paramref name="to"/>: <paramref name="jumps"/> hops reaching <paramref name="power"/> above the straight line.</summary>
    public Tween Jump(Transform t, Vector3 to, float power, int jumps, float duration) => JumpTween(TweenKind.Jump, t, to, power, jumps, duration);
    public Tween LocalJump(Transform t, Vector3 to, float power, int jumps, float duration) => JumpTween(TweenKind.LocalJump, t, to, power, jumps, duration);

    /// <summary>Turns to the world Euler angles (degrees), the short way round.</summary>
    public Tween Rotate(Transform t, Vector3 toEuler, float duration) => RotateTween(TweenKind.Rotate, t, toEuler, duration);
    public Tween LocalRotate(Transform t, Vector3 toEuler, float duration) => RotateTween(TweenKind.LocalRotate, t, toEuler, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public Tween Scale(Transform t, Vector3 to, float duration) => Vector(TweenKind.Scale, t, to, duration, 7);

    /// <summary>Turns the transform until its forward axis points at <paramref name="worldTarget"/> (seen from where it stands when it starts).</summary>
    public Tween LookAt(Transform t, Vector3 worldTarget, float duration) => Vector(TweenKind.LookAt, t, worldTarget, duration, 7);

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var tw = Rent(TweenKind.Value, null, duration);
        tw.Target = target;
        tw._fromValue = from;
        tw._toValue = to;
        tw._setter = setter;
        return tw;
    }

    private Tween Vector(TweenKind kind, Transform t, Vector3 to, float duration, int mask)
    {
        var tw = Rent(kind, t, duration);
        tw._endVector = to;
        tw._axisMask = mask;
        return tw;
    }

    private Tween JumpTween(TweenKind kind, Transform t, Vector3 to, float power, int jumps, float duration)
    {
        var tw = Rent(kind, t, duration);
        tw._endVector = to;
        tw._power = power;
        tw._jumps = Math.Max(1, jumps);
        return tw;
    }

    private Tween RotateTween(TweenKind kind, Transform t, Vector3 toEuler, float duration)
    {
        var tw = Rent(kind, t, duration);
        tw._endVector = toEuler;
        tw._endRotation = MathUtil.Euler(toEuler);
        return tw;
    }

    private Tween Rent(TweenKind kind, Transform? t, float duration)
    {
        var tw = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tw.Reset();
        tw._runner = this;
        tw._kind = kind;
        tw._transform = t;
        tw.Target = t;
        tw.Duration = Math.Max(0f, duration);
        _added.Add(tw);
        return tw;
    }

    // ---------------------------------------------------------------- controlling

    /// <summary>Kills every tween whose id or target equals <paramref name="idOrTarget"/>; returns how many.</summary>
    /// <remarks>With <paramref name="complete"/>, each first jumps to its end value and runs its completion action
    /// (tweens that loop for ever are only killed). Tweens started by those completion actions are not killed.</remarks>
    public int Kill(object idOrTarget, bool complete = false)
    {
        int killed = 0;
        // Snapshot counts: completion actions may start tweens, which land at the end of the added list.
        int na = _active.Count, np = _added.Count;
        for (int i = 0; i < na; i++)
            if (_active[i].IsAlive && _active[i].Matches(idOrTarget)) { KillOne(_active[i], complete); killed++; }
        for (int i = 0; i < np; i++)
            if (_added[i].IsAlive && _added[i].Matches(idOrTarget)) { KillOne(_added[i], complete); killed++; }
        return killed;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each is completed first.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int na = _active.Count, np = _added.Count;
        for (int i = 0; i < na; i++) if (_active[i].IsAlive) { KillOne(_active[i], complete); killed++; }
        for (int i = 0; i < np; i++) if (_added[i].IsAlive) { KillOne(_added[i], complete); killed++; }
        return killed;
    }

    /// <summary>Drops the tweens of a destroyed object silently (no final value, no completion action).</summary>
    internal void KillTarget(Transform t)
    {
        for (int i = 0; i < _active.Count; i++) if (ReferenceEquals(_active[i].Target, t)) _active[i].IsAlive = false;
        for (int i = 0; i < _added.Count; i++) if (ReferenceEquals(_added[i].Target, t)) _added[i].IsAlive = false;
    }

    /// <summary>Pauses every tween of the target or id; returns how many.</summary>
    public int Pause(object idOrTarget) => SetPaused(idOrTarget, true);

    /// <summary>Resumes every paused tween of the target or id; returns how many.</summary>
    public int Play(object idOrTarget) => SetPaused(idOrTarget, false);

    private int SetPaused(object key, bool paused)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var tw = _active[i];
            if (tw.IsAlive && tw.IsPaused != paused && tw.Matches(key)) { tw.IsPaused = paused; n++; }
        }
        for (int i = 0; i < _added.Count; i++)
        {
            var tw = _added[i];
            if (tw.IsAlive && tw.IsPaused != paused && tw.Matches(key)) { tw.IsPaused = paused; n++; }
        }
        return n;
    }

    /// <summary>True while a tween of the target or id is alive (paused ones count unless <paramref name="playingOnly"/>).</summary>
    public bool IsTweening(object idOrTarget, bool playingOnly = false)
    {
        for (int i = 0; i < _active.Count; i++)
            if (Live(_active[i], idOrTarget, playingOnly)) return true;
        for (int i = 0; i < _added.Count; i++)
            if (Live(_added[i], idOrTarget, playingOnly)) return true;
        return false;
    }

    private static bool Live(Tween tw, object key, bool playingOnly) =>
        tw.IsAlive && !tw.IsComplete && (!playingOnly || !tw.IsPaused) && tw.Matches(key);

    internal static void KillOne(Tween t, bool complete)
    {
        if (!t.IsAlive) return;
        if (complete && t.Loops >= 0 && !t.IsComplete && !t.TargetGone)
        {
            if (!t._started) t.TakeStartValues();
            t.CompletedLoops = t.Loops;
            t.Elapsed = t.Duration;
            Finish(t);
        }
        t.IsAlive = false;
    }

    // ---------------------------------------------------------------- the pass

    /// <summary>Advances every tween by one frame. Called by the scene after the timed routines.</summary>
    internal void Update(float scaledDt, float unscaledDt)
    {
        for (int i = 0; i < _added.Count; i++)
        {
            var tw = _added[i];
            if (tw.IsAlive) _active.Add(tw);
            else Recycle(tw);
        }
        _added.Clear();

        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var tw = _active[i];
                if (!tw.IsAlive || tw.IsPaused) continue;
                if (tw.TargetGone) { tw.IsAlive = false; continue; }
                Advance(tw, tw.IgnoreTimeScale ? unscaledDt : scaledDt);
            }
        }
        finally
        {
            int w = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var tw = _active[i];
                if (tw.IsAlive) _active[w++] = tw;
                else Recycle(tw);
            }
            _active.RemoveRange(w, _active.Count - w);
        }
    }

    private void Recycle(Tween tw)
    {
        // Drop the caller's delegates and objects now, so the pool keeps nothing alive.
        tw.Reset();
        tw.IsAlive = false;
        _pool.Push(tw);
    }

    private static void Advance(Tween tw, float dt)
    {
        if (!tw._started)
        {
            if (tw._delayElapsed + dt < tw.Delay)
            {
                tw._delayElapsed += dt;
                return;
            }
            // The part of the frame left after the delay goes into the tween.
            dt -= tw.Delay - tw._delayElapsed;
            tw._delayElapsed = tw.Delay;
            tw.TakeStartValues();
        }

        float d = tw.Duration;
        if (d <= 0f)
        {
            if (tw.Loops < 0)
            {
                // An endless zero-length tween just sits on its end value.
                tw.Apply(1f, 1f);
                tw._onUpdate?.Invoke();
                return;
            }
            tw.CompletedLoops = tw.Loops;
            Finish(tw);
            return;
        }

        tw.Elapsed += dt;
        // A small tolerance keeps sums of frame times (60 × 1/60) from costing an extra frame.
        float tolerance = Math.Min(1e-5f, d * 1e-3f);
        if (tw.Elapsed >= d - tolerance)
        {
            // A long frame can pass several loop ends at once; count them all (a yoyo keeps its direction right).
            int ends = (int)Math.Clamp((tw.Elapsed + tolerance) / d, 1f, 1e6f);
            if (tw.Loops >= 0 && tw.CompletedLoops + ends >= tw.Loops)
            {
                tw.CompletedLoops = tw.Loops;
                tw.Elapsed = d;
                Finish(tw);
                return;
            }
            tw.CompletedLoops += ends;
            tw.Elapsed = Math.Max(0f, tw.Elapsed - ends * d);
        }

        float leg = tw.Elapsed / d;
        ApplyLeg(tw, tw.CompletedLoops, leg);
        tw._onUpdate?.Invoke();
    }

    /// <summary>Sets the value of loop <paramref name="loopIndex"/> at leg time <paramref name="leg"/> in [0, 1].</summary>
    private static void ApplyLeg(Tween tw, int loopIndex, float leg)
    {
        // Odd yoyo legs run the curve backwards in time.
        float t = tw.LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 1f - leg : leg;
        tw.Apply(Evaluate(tw.Ease, t), t);
    }

    /// <summary>Final value, update callback, then the completion action (once).</summary>
    private static void Finish(Tween tw)
    {
        if (tw.IsComplete) return;
        ApplyLeg(tw, Math.Max(0, tw.CompletedLoops - 1), 1f);
        tw.IsComplete = true;
        tw._onUpdate?.Invoke();
        tw.IsAlive = false;
        tw._onComplete?.Invoke();
    }

    // ---------------------------------------------------------------- eases

    private const float Overshoot = 1.70158f;

    /// <summary>Eased progress for t in [0, 1] (standard Penner curves; <see cref="Ease.Unset"/> is out-quad).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((Overshoot + 1f) * u + Overshoot) + 1f; }
            case Ease.InOutBack:
            {
                const float s = Overshoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
            {
                const float c = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) / 2f + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
