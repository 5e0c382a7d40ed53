using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (in the object's own frame, scaled by its world scale), oriented with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale, ref ColliderShape shape) =>
        ColliderShape.SetBox(ref shape, worldCenter, rotation, Size * scale * 0.5f);
}
