using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Timing;

namespace Nightcap.Engine.Tweening;

/// <summary>
/// Runs every tween of a scene once a frame, after the updates and timed routines. A tween advances by the
/// scaled frame time (or the unscaled one when it ignores time scale); when it reaches its end, it sets its final
/// value and then runs its completion action. Killing a tween stops it without completing it unless asked.
/// Tweens whose target object is destroyed are dropped.
/// </summary>
public sealed class TweenRunner
{
    private readonly Clock _clock;

    public TweenRunner(Clock clock) => _clock = clock;

    /// <summary>Tweens now alive.</summary>
    public int count => 0;

    public Tween Move(Transform t, Vector3 to, float duration) => throw new NotImplementedException();
    public Tween LocalMove(Transform t, Vector3 to, float duration) => throw new NotImplementedException();

    /// <summary>Moves in an arc to <paramref name="to"/>: <paramref name="jumps"/> hops reaching <paramref name="power"/> above the straight line.</summary>
    public Tween Jump(Transform t, Vector3 to, float power, int jumps, float duration) => throw new NotImplementedException();
    public Tween LocalJump(Transform t, Vector3 to, float power, int jumps, float duration) => throw new NotImplementedException();

    /// <summary>Turns to the world Euler angles (degrees), the short way round.</summary>
    public Tween Rotate(Transform t, Vector3 toEuler, float duration) => throw new NotImplementedException();
    public Tween LocalRotate(Transform t, Vector3 toEuler, float duration) => throw new NotImplementedException();
    public Tween Scale(Transform t, Vector3 to, float duration) => throw new NotImplementedException();

    /// <summary>Turns the transform until its forward axis points at <paramref name="worldTarget"/>.</summary>
    public Tween LookAt(Transform t, Vector3 worldTarget, float duration) => throw new NotImplementedException();

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, object? target = null) => throw new NotImplementedException();

    /// <summary>Kills every tween whose id or target equals <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false) => 0;

    internal void KillTarget(Transform t) { }

    /// <summary>Pauses (or resumes) every tween of the target or id.</summary>
    public int Pause(object idOrTarget) => 0;
    public int Play(object idOrTarget) => 0;

    public bool IsTweening(object idOrTarget) => false;

    internal static void KillOne(Tween t, bool complete) { }

    internal void Update(float scaledDt, float unscaledDt) { }

    /// <summary>Eased progress for t in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t) => t;
}
