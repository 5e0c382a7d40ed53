using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Tweening;

/// <summary>
/// One running tween. Set it up right after creating it (ease, loops, id, completion action); the set-up
/// methods return the tween so they chain. Start values are taken when the tween first advances (after its delay).
/// </summary>
/// <remarks>
/// Tween objects are pooled: once a tween has completed or been killed, the runner hands the same object out
/// again for a later tween. Do not keep a reference past its completion action (or past killing it) and do not
/// call its methods then; kill or pause by id or target instead.
/// </remarks>
public sealed class Tween
{
    internal Tween() { }

    /// <summary>What the tween animates (a transform, or the object passed as target of a value tween).</summary>
    public object? Target { get; internal set; }
    public object? Id { get; private set; }
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Unset;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public bool IsPaused { get; internal set; }
    public bool IsAlive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Loops played to their end so far (each leg of a yoyo counts as one).</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>Alive, not paused and not finished.</summary>
    public bool IsPlaying => IsAlive && !IsPaused && !IsComplete;

    internal Action? _onComplete;
    internal Action? _onUpdate;

    // ---- Run-time state, reset when the object comes back from the pool. ----
    internal TweenRunner? _runner;
    internal TweenKind _kind;
    internal Transform? _transform;
    internal bool _started;
    internal float _delayElapsed;
    internal Vector3 _startVector;
    internal Vector3 _endVector;
    internal Quaternion _startRotation;
    internal Quaternion _endRotation;
    internal float _power;
    internal int _jumps;
    internal float _fromValue;
    internal float _toValue;
    internal Action<float>? _setter;

    /// <summary>Which axes a move changes (x = 1, y = 2, z = 4); the others keep their value.</summary>
    internal int _axisMask;

    public Tween SetEase(Ease e) { Ease = e; return this; }

    /// <summary>Plays the tween <paramref name="count"/> times (−1: for ever). With yoyo, each leg counts as one.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count == 0 ? 1 : count;
        LoopType = type;
        return this;
    }

    public Tween SetId(object tweenId) { Id = tweenId; return this; }

    /// <summary>Waits this many seconds before the first advance; start values are taken after the wait.</summary>
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    /// <summary>With true, the tween runs on unscaled time (it goes on while the game is frozen).</summary>
    public Tween SetUpdate(bool independentOfTimeScale) { IgnoreTimeScale = independentOfTimeScale; return this; }

    /// <summary>Adds an action run once, after the last loop, once the final value is set.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Adds an action run after every advance, once the new value is set.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false) => TweenRunner.KillOne(this, complete);

    /// <summary>Jumps to the end value, runs the completion action and ends the tween (endless loops are only killed).</summary>
    public void Complete() => TweenRunner.KillOne(this, true);

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    internal bool Matches(object idOrTarget) =>
        ReferenceEquals(Target, idOrTarget) || (Id != null && Id.Equals(idOrTarget));

    /// <summary>True once the object the tween drives has been destroyed.</summary>
    internal bool TargetGone => Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        Component c => c.GameObject == null || c.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal void Reset()
    {
        Target = null;
        Id = null;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.Unset;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        IsPaused = false;
        IsAlive = true;
        IsComplete = false;
        Elapsed = 0f;
        CompletedLoops = 0;
        _onComplete = null;
        _onUpdate = null;
        _kind = TweenKind.Move;
        _transform = null;
        _started = false;
        _delayElapsed = 0f;
        _startVector = _endVector = Vector3.Zero;
        _startRotation = _endRotation = Quaternion.Identity;
        _power = 0f;
        _jumps = 0;
        _fromValue = _toValue = 0f;
        _setter = null;
        _axisMask = 7;
    }

    /// <summary>Reads the start values from the target; runs at the first advance.</summary>
    internal void TakeStartValues()
    {
        _started = true;
        var tr = _transform;
        switch (_kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                _startVector = tr!.Position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
                _startVector = tr!.LocalPosition;
                break;
            case TweenKind.Rotate:
                _startRotation = tr!.Rotation;
                _startVector = MathUtil.ToEuler(_startRotation);
                _endVector = _startVector + ShortDelta(_startVector, _endVector);
                break;
            case TweenKind.LocalRotate:
                _startRotation = tr!.LocalRotation;
                _startVector = MathUtil.ToEuler(_startRotation);
                _endVector = _startVector + ShortDelta(_startVector, _endVector);
                break;
            case TweenKind.Scale:
                _startVector = tr!.LocalScale;
                break;
            case TweenKind.LookAt:
                _startRotation = tr!.Rotation;
                var dir = _endVector - tr.Position;
                _endRotation = dir.LengthSquared() < 1e-12f ? _startRotation : MathUtil.LookRotation(dir, Vector3.UnitY);
                break;
        }
    }

    /// <summary>Sets the value at eased progress <paramref name="p"/>; <paramref name="linear"/> is the un-eased leg time (jump hops).</summary>
    internal void Apply(float p, float linear)
    {
        var tr = _transform;
        switch (_kind)
        {
            case TweenKind.Move:
                tr!.Position = Masked(tr.Position, Lerp(_startVector, _endVector, p));
                break;
            case TweenKind.LocalMove:
                tr!.LocalPosition = Masked(tr.LocalPosition, Lerp(_startVector, _endVector, p));
                break;
            case TweenKind.Jump:
                tr!.Position = JumpPoint(p, linear);
                break;
            case TweenKind.LocalJump:
                tr!.LocalPosition = JumpPoint(p, linear);
                break;
            case TweenKind.Rotate:
                tr!.Rotation = EulerAt(p);
                break;
            case TweenKind.LocalRotate:
                tr!.LocalRotation = EulerAt(p);
                break;
            case TweenKind.Scale:
                tr!.LocalScale = Lerp(_startVector, _endVector, p);
                break;
            case TweenKind.LookAt:
                tr!.Rotation = p == 1f ? _endRotation : p == 0f ? _startRotation : Quaternion.Normalize(Quaternion.Slerp(_startRotation, _endRotation, p));
                break;
            case TweenKind.Value:
                _setter?.Invoke(_fromValue + (_toValue - _fromValue) * p);
                break;
        }
    }

    // Exact at both ends, so a finished tween lands on its end value to the last bit.
    private static Vector3 Lerp(Vector3 a, Vector3 b, float p) => p == 1f ? b : p == 0f ? a : a + (b - a) * p;

    // Angles are blended per axis (the short way round each); the ends are the exact rotations asked for.
    private Quaternion EulerAt(float p) =>
        p == 1f ? _endRotation : p == 0f ? _startRotation : MathUtil.Euler(_startVector + (_endVector - _startVector) * p);

    private Vector3 JumpPoint(float p, float linear)
    {
        var v = Lerp(_startVector, _endVector, p);
        // Each hop is half a sine wave over its share of the time; at hop boundaries it touches the straight line.
        float hop = linear * _jumps;
        float phase = hop - MathF.Floor(hop);
        if (linear >= 1f) phase = 0f;
        v.Y += _power * MathF.Sin(phase * MathF.PI);
        return v;
    }

    private Vector3 Masked(Vector3 current, Vector3 v) => _axisMask == 7 ? v : new Vector3(
        (_axisMask & 1) != 0 ? v.X : current.X,
        (_axisMask & 2) != 0 ? v.Y : current.Y,
        (_axisMask & 4) != 0 ? v.Z : current.Z);

    private static Vector3 ShortDelta(Vector3 from, Vector3 to) => new(
        ShortAngle(to.X - from.X), ShortAngle(to.Y - from.Y), ShortAngle(to.Z - from.Z));

    private static float ShortAngle(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
