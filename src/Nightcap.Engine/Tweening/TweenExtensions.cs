/*
 * Forwards each call on a transform to the tween runner of the scene its object is in at that
 * moment, so tweens held by another scene's runner are not found. Creating calls return the queued
 * tween for chained set-up; the rest act on tweens whose target or id is the transform.
 */
using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tweening;

/// <summary>Tween shortcuts on transforms, run by the transform's scene.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Throws outside a scene, so even killing or querying tweens there fails instead of returning
    /// 0 or false.
    /// </summary>
    private static TweenRunner Runner(Transform t) =>
        (t.GameObject.Scene ?? throw new InvalidOperationException("\"" + t.GameObject.Name + "\" is in no scene; only a scene runs tweens")).Tweens;

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Runner(t).Move(t, to, duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Runner(t).LocalMove(t, to, duration);
    /// <summary>
    /// Writes x alone, so it can run beside a y or z move.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float x, float duration) => Runner(t).MoveX(t, x, duration);
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Runner(t).MoveY(t, y, duration);
    public static Tween TweenMoveZ(this Transform t, float z, float duration) => Runner(t).MoveZ(t, z, duration);
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) => Runner(t).LocalMoveX(t, x, duration);
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => Runner(t).LocalMoveY(t, y, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) => Runner(t).LocalMoveZ(t, z, duration);
    /// <summary>
    /// A count below 1 becomes one hop. With power 2 and 2 jumps, linear progress 0.25 and 0.75 are
    /// 2 above the line.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) => Runner(t).Jump(t, to, power, jumps, duration);
    public static Tween TweenLocalJump(this Transform t, Vector3 to, float power, int jumps, float duration) => Runner(t).LocalJump(t, to, power, jumps, duration);
    /// <summary>
    /// Each angle takes its shorter way: 350 to 10 degrees turns +20, not -340.
    /// </summary>
    public static Tween TweenRotate(this Transform t, Vector3 toEuler, float duration) => Runner(t).Rotate(t, toEuler, duration);
    public static Tween TweenLocalRotate(this Transform t, Vector3 toEuler, float duration) => Runner(t).LocalRotate(t, toEuler, duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Runner(t).Scale(t, to, duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => Runner(t).Scale(t, new Vector3(to), duration);
    public static Tween TweenLookAt(this Transform t, Vector3 worldTarget, float duration) => Runner(t).LookAt(t, worldTarget, duration);

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).Kill(t, complete);

    /// <summary>
    /// Counts only tweens that were running, so a repeated call returns 0.
    /// </summary>
    public static int PauseTweens(this Transform t) => Runner(t).Pause(t);

    public static int PlayTweens(this Transform t) => Runner(t).Play(t);

    /// <summary>
    /// Paused and still delayed tweens count too.
    /// </summary>
    public static bool IsTweening(this Transform t) => Runner(t).IsTweening(t);
}
