using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>What a ray met first: the collider, the world point and the distance from the ray's origin.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, float distance)
    {
        this.Collider = collider;
        this.Point = point;
        this.Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public float Distance { get; }
    public Transform Transform => Collider.Transform;
}
