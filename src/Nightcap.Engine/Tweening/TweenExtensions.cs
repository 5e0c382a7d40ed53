using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tweening;

/// <summary>Tween shortcuts on transforms, run by the transform's scene.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Transform t) => (t.gameObject.scene ?? Scene.Current).Tweens;

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Runner(t).Move(t, to, duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Runner(t).LocalMove(t, to, duration);
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) => Runner(t).Jump(t, to, power, jumps, duration);
    public static Tween TweenLocalJump(this Transform t, Vector3 to, float power, int jumps, float duration) => Runner(t).LocalJump(t, to, power, jumps, duration);
    public static Tween TweenRotate(this Transform t, Vector3 toEuler, float duration) => Runner(t).Rotate(t, toEuler, duration);
    public static Tween TweenLocalRotate(this Transform t, Vector3 toEuler, float duration) => Runner(t).LocalRotate(t, toEuler, duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Runner(t).Scale(t, to, duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => Runner(t).Scale(t, new Vector3(to), duration);
    public static Tween TweenLookAt(this Transform t, Vector3 worldTarget, float duration) => Runner(t).LookAt(t, worldTarget, duration);

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).Kill(t, complete);

    public static int PauseTweens(this Transform t) => Runner(t).Pause(t);
}
