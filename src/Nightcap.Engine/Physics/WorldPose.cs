using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// World position of a local point, world rotation and world scale of a transform, read from the transform's
/// cached world pose: the liquid reads every emitter and collider once per step.
/// </summary>
internal static class WorldPose
{
    public static void Of(Transform t, Vector3 localPoint, out Vector3 worldPoint, out Quaternion rotation, out Vector3 scale)
    {
        worldPoint = t.TransformPoint(localPoint);
        rotation = t.Rotation;
        scale = t.LossyScale;
    }
}
