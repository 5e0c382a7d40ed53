using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Tweening;

namespace Nightcap.Game.Effects;

/// <summary>
/// How a money bill travels between the bartender and a zone or a counter: along an arc, spinning as it goes.
/// One line for whoever sends a bill: <c>BillFlight.Fly(bill.Transform, target, 0.3f).OnComplete(...)</c>.
/// </summary>
public static class BillFlight
{
    /// <summary>Height of the arc over the straight line, in world units.</summary>
    public const float ArcHeight = 1.2f;

    /// <summary>
    /// Sends <paramref name="bill"/> to <paramref name="to"/> in <paramref name="duration"/> seconds along an arc
    /// <paramref name="arcHeight"/> over the straight line; returns the move, for its completion.
    /// </summary>
    public static Tween Fly(Transform bill, Vector3 to, float duration, float arcHeight = ArcHeight)
    {
        // A turn and a half about the vertical and a flip about the length read as a bill flicked through the air.
        var spin = bill.LocalEulerAngles + new Vector3(360f, 540f, 0f);
        bill.TweenRotate(spin, duration);
        return bill.TweenJump(to, arcHeight, 1, duration);
    }
}
