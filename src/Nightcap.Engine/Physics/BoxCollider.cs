using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>A box of <see cref="size"/> (in the object's own frame, scaled by its world scale), oriented with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;
}
