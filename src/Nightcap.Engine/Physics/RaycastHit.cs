using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>What a ray met first: the collider, the world point and the distance from the ray's origin.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.distance = distance;
    }

    public Collider collider { get; }
    public Vector3 point { get; }
    public float distance { get; }
    public Transform transform => collider.transform;
}
