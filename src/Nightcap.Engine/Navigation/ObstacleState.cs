using System.Numerics;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// What the floor knows of one obstacle: whether it counts, and its box in the world. Compared each frame with the
/// last look, so the floor is rebuilt only when an obstacle was switched, moved or resized.
/// </summary>
internal readonly record struct ObstacleState(bool On, bool Carving, Vector3 Center, Quaternion Rotation, Vector3 Half)
{
    public bool Carves => On && Carving;

    public static ObstacleState Of(NavMeshObstacle o)
    {
        // An obstacle beside an enabled agent on the same object is that agent itself: it does not avoid itself.
        if (!o.IsActiveAndEnabled || HasWalkingAgent(o)) return default;
        var t = o.Transform;
        return new ObstacleState(true, o.Carving, t.TransformPoint(o.Center), t.Rotation, Vector3.Abs(o.Size * t.LossyScale) * 0.5f);
    }

    private static bool HasWalkingAgent(NavMeshObstacle o)
    {
        var components = o.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is NavMeshAgent a && a.Enabled) return true;
        return false;
    }

    public Footprint Footprint() => Physics.Footprint.OfBox(Center, Rotation, Half);
}
