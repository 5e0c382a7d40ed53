namespace Nightcap.Engine.Tweening;

/// <summary>
/// One running tween. Set it up right after creating it (ease, loops, id, completion action); the set-up
/// methods return the tween so they chain. Start values are taken when the tween first advances.
/// </summary>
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
    public float elapsed { get; internal set; }
    internal Action? onComplete;
    internal Action? onUpdate;

    public Tween SetEase(Ease e) { ease = e; return this; }

    /// <summary>Plays the tween <paramref name="count"/> times (−1: for ever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count; loopType = type; return this; }

    public Tween SetId(object tweenId) { id = tweenId; return this; }

    public Tween SetDelay(float seconds) { delay = seconds; return this; }

    /// <summary>With true, the tween runs on unscaled time (it goes on while the game is frozen).</summary>
    public Tween SetUpdate(bool independentOfTimeScale) { ignoreTimeScale = independentOfTimeScale; return this; }

    public Tween OnComplete(Action action) { onComplete += action; return this; }

    public Tween OnUpdate(Action action) { onUpdate += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false) => TweenRunner.KillOne(this, complete);

    public void Pause() => isPaused = true;

    public void Play() => isPaused = false;
}
