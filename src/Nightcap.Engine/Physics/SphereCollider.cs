namespace Nightcap.Engine.Physics;

/// <summary>A sphere; its radius is scaled by the largest component of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;
}
