using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// World position of a local point, world rotation and world scale of a transform in one walk up the parent chain.
/// Physics and navigation read every shape each step, so three separate walks (position, rotation, lossy scale)
/// would triple the cost. The results match <see cref="Transform.TransformPoint"/>, <see cref="Transform.rotation"/>
/// and <see cref="Transform.lossyScale"/>.
/// </summary>
internal static class WorldPose
{
    public static void Of(Transform t, Vector3 localPoint, out Vector3 worldPoint, out Quaternion rotation, out Vector3 scale)
    {
        var p = localPoint;
        var r = Quaternion.Identity;
        var s = Vector3.One;
        for (var x = t; x != null; x = x.parent)
        {
            var lr = x.localRotation;
            var ls = x.localScale;
            p = Vector3.Transform(p * ls, lr) + x.localPosition;
            r = lr * r;
            s = ls * s;
        }
        worldPoint = p;
        rotation = Quaternion.Normalize(r);
        scale = s;
    }
}
