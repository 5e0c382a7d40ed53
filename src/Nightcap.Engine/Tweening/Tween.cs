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
    public object? target { get; internal set; }
    public object? id { get; private set; }
    public float duration { get; internal set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Unset;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool ignoreTimeScale { get; private set; }
    public bool isPaused { get; internal set; }
    public bool isAlive { get; internal set; } = true;
    public bool isComplete { get; internal set; }

    /// <summary>Seconds into the current loop.</summary>
    public float elapsed { get; internal set; }

    /// <summary>Loops played to their end so far (each leg of a yoyo counts as one).</summary>
    public int completedLoops { get; internal set; }

    /// <summary>Alive, not paused and not finished.</summary>
    public bool isPlaying => isAlive && !isPaused && !isComplete;

    internal Action? onComplete;
    internal Action? onUpdate;

    // ---- Run-time state, reset when the object comes back from the pool. ----
    internal TweenRunner? runner;
    internal TweenKind kind;
    internal Transform? transform;
    internal bool started;
    internal float delayElapsed;
    internal Vector3 startVector;
    internal Vector3 endVector;
    internal Quaternion startRotation;
    internal Quaternion endRotation;
    internal float power;
    internal int jumps;
    internal float fromValue;
    internal float toValue;
    internal Action<float>? setter;

    /// <summary>Which axes a move changes (x = 1, y = 2, z = 4); the others keep their value.</summary>
    internal int axisMask;

    public Tween SetEase(Ease e) { ease = e; return this; }

    /// <summary>Plays the tween <paramref name="count"/> times (−1: for ever). With yoyo, each leg counts as one.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tween SetId(object tweenId) { id = tweenId; return this; }

    /// <summary>Waits this many seconds before the first advance; start values are taken after the wait.</summary>
    public Tween SetDelay(float seconds) { delay = Math.Max(0f, seconds); return this; }

    /// <summary>With true, the tween runs on unscaled time (it goes on while the game is frozen).</summary>
    public Tween SetUpdate(bool independentOfTimeScale) { ignoreTimeScale = independentOfTimeScale; return this; }

    /// <summary>Adds an action run once, after the last loop, once the final value is set.</summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Adds an action run after every advance, once the new value is set.</summary>
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false) => TweenRunner.KillOne(this, complete);

    /// <summary>Jumps to the end value, runs the completion action and ends the tween (endless loops are only killed).</summary>
    public void Complete() => TweenRunner.KillOne(this, true);

    public void Pause() => isPaused = true;

    public void Play() => isPaused = false;

    internal bool Matches(object idOrTarget) =>
        ReferenceEquals(target, idOrTarget) || (id != null && id.Equals(idOrTarget));

    /// <summary>True once the object the tween drives has been destroyed.</summary>
    internal bool TargetGone => target switch
    {
        Transform t => t.gameObject.isDestroyed,
        Component c => c.gameObject == null || c.gameObject.isDestroyed,
        GameObject g => g.isDestroyed,
        _ => false,
    };

    internal void Reset()
    {
        target = null;
        id = null;
        duration = 0f;
        delay = 0f;
        ease = Ease.Unset;
        loops = 1;
        loopType = LoopType.Restart;
        ignoreTimeScale = false;
        isPaused = false;
        isAlive = true;
        isComplete = false;
        elapsed = 0f;
        completedLoops = 0;
        onComplete = null;
        onUpdate = null;
        kind = TweenKind.Move;
        transform = null;
        started = false;
        delayElapsed = 0f;
        startVector = endVector = Vector3.Zero;
        startRotation = endRotation = Quaternion.Identity;
        power = 0f;
        jumps = 0;
        fromValue = toValue = 0f;
        setter = null;
        axisMask = 7;
    }

    /// <summary>Reads the start values from the target; runs at the first advance.</summary>
    internal void TakeStartValues()
    {
        started = true;
        var tr = transform;
        switch (kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                startVector = tr!.position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
                startVector = tr!.localPosition;
                break;
            case TweenKind.Rotate:
                startRotation = tr!.rotation;
                startVector = MathUtil.ToEuler(startRotation);
                endVector = startVector + ShortDelta(startVector, endVector);
                break;
            case TweenKind.LocalRotate:
                startRotation = tr!.localRotation;
                startVector = MathUtil.ToEuler(startRotation);
                endVector = startVector + ShortDelta(startVector, endVector);
                break;
            case TweenKind.Scale:
                startVector = tr!.localScale;
                break;
            case TweenKind.LookAt:
                startRotation = tr!.rotation;
                var dir = endVector - tr.position;
                endRotation = dir.LengthSquared() < 1e-12f ? startRotation : MathUtil.LookRotation(dir, Vector3.UnitY);
                break;
        }
    }

    /// <summary>Sets the value at eased progress <paramref name="p"/>; <paramref name="linear"/> is the un-eased leg time (jump hops).</summary>
    internal void Apply(float p, float linear)
    {
        var tr = transform;
        switch (kind)
        {
            case TweenKind.Move:
                tr!.position = Masked(tr.position, Lerp(startVector, endVector, p));
                break;
            case TweenKind.LocalMove:
                tr!.localPosition = Masked(tr.localPosition, Lerp(startVector, endVector, p));
                break;
            case TweenKind.Jump:
                tr!.position = JumpPoint(p, linear);
                break;
            case TweenKind.LocalJump:
                tr!.localPosition = JumpPoint(p, linear);
                break;
            case TweenKind.Rotate:
                tr!.rotation = EulerAt(p);
                break;
            case TweenKind.LocalRotate:
                tr!.localRotation = EulerAt(p);
                break;
            case TweenKind.Scale:
                tr!.localScale = Lerp(startVector, endVector, p);
                break;
            case TweenKind.LookAt:
                tr!.rotation = p == 1f ? endRotation : p == 0f ? startRotation : Quaternion.Normalize(Quaternion.Slerp(startRotation, endRotation, p));
                break;
            case TweenKind.Value:
                setter?.Invoke(fromValue + (toValue - fromValue) * p);
                break;
        }
    }

    // Exact at both ends, so a finished tween lands on its end value to the last bit.
    private static Vector3 Lerp(Vector3 a, Vector3 b, float p) => p == 1f ? b : p == 0f ? a : a + (b - a) * p;

    // Angles are blended per axis (the short way round each); the ends are the exact rotations asked for.
    private Quaternion EulerAt(float p) =>
        p == 1f ? endRotation : p == 0f ? startRotation : MathUtil.Euler(startVector + (endVector - startVector) * p);

    private Vector3 JumpPoint(float p, float linear)
    {
        var v = Lerp(startVector, endVector, p);
        // Each hop is half a sine wave over its share of the time; at hop boundaries it touches the straight line.
        float hop = linear * jumps;
        float phase = hop - MathF.Floor(hop);
        if (linear >= 1f) phase = 0f;
        v.Y += power * MathF.Sin(phase * MathF.PI);
        return v;
    }

    private Vector3 Masked(Vector3 current, Vector3 v) => axisMask == 7 ? v : new Vector3(
        (axisMask & 1) != 0 ? v.X : current.X,
        (axisMask & 2) != 0 ? v.Y : current.Y,
        (axisMask & 4) != 0 ? v.Z : current.Z);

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
