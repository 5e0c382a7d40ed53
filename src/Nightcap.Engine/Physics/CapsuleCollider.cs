namespace Nightcap.Engine.Physics;

/// <summary>An upright capsule (along the object's up axis) of total <see cref="height"/> and <see cref="radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
}
