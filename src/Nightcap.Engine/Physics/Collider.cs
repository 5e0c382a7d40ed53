using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// A simple collision shape on a scene object. A trigger collider reports overlaps through the trigger call-ins;
/// a solid one reports contacts through the contact call-ins. Pairs are only checked when at least one side
/// belongs to a <see cref="Rigidbody"/> (a moving body: the character, customers, carried boxes). Solid colliders
/// with <see cref="blocksCharacters"/> are walls and furniture: bodies that ask for it are pushed out of them.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's own frame.</summary>
    public Vector3 center { get; set; }

    /// <summary>Walls, counters and furniture: characters cannot walk into them.</summary>
    public bool blocksCharacters { get; set; }

    /// <summary>The body that moves this collider: the nearest <see cref="Rigidbody"/> on the object or a parent.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Counts as present: enabled, on an active object that is not being destroyed.</summary>
    public bool isLive => enabled && !gameObject.isDestroyed && !gameObject.isDestroyPending && gameObject.activeInHierarchy;

    internal override void OnAttached() => gameObject.scene?.Physics.Register(this);

    internal override void OnDetached() => gameObject.scene?.Physics.Unregister(this);
}
