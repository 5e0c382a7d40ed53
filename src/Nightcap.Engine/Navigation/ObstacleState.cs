using System.Numerics;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// What the floor knows of one obstacle: whether it counts, and its box in the world. Compared each frame with the
/// last look, so the floor is rebuilt only when an obstacle was switched, moved or resized.
/// </summary>
internal readonly record struct ObstacleState(bool on, bool carving, Vector3 center, Quaternion rotation, Vector3 half)
{
    public bool carves => on && carving;

    public static ObstacleState Of(NavMeshObstacle o)
    {
        // An obstacle beside an enabled agent on the same object is that agent itself: it does not avoid itself.
        if (!o.isActiveAndEnabled || HasWalkingAgent(o)) return default;
        var t = o.transform;
        return new ObstacleState(true, o.carving, t.TransformPoint(o.center), t.rotation, Vector3.Abs(o.size * t.lossyScale) * 0.5f);
    }

    private static bool HasWalkingAgent(NavMeshObstacle o)
    {
        var components = o.gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is NavMeshAgent a && a.enabled) return true;
        return false;
    }

    public Footprint Footprint() => Physics.Footprint.OfBox(center, rotation, half);
}
