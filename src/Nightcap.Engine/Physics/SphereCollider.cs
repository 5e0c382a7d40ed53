using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>A sphere; its radius is scaled by the largest component of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale, ref ColliderShape shape)
    {
        var s = Vector3.Abs(scale);
        ColliderShape.SetSphere(ref shape, worldCenter, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
