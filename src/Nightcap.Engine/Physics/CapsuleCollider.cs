using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>
/// An upright capsule (along the object's up axis) of total <see cref="Height"/> and <see cref="Radius"/>.
/// The height follows the object's y scale, the radius the larger of its x and z scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override void BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale, ref ColliderShape shape)
    {
        var s = Vector3.Abs(scale);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        ColliderShape.SetCapsule(ref shape, worldCenter, up, Radius * MathF.Max(s.X, s.Z), Height * s.Y);
    }
}
