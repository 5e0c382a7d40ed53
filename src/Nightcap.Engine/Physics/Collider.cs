using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// A simple collision shape on a scene object. A trigger collider reports overlaps through the trigger call-ins;
/// a solid one reports contacts through the contact call-ins. Pairs are only checked when at least one side
/// belongs to a <see cref="Rigidbody"/> (a moving body: the character, customers, carried boxes). Solid colliders
/// with <see cref="BlocksCharacters"/> are walls and furniture: bodies that ask for it are pushed out of them.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            NoteLayoutChange();
        }
    }
    private bool _isTrigger;

    /// <summary>Offset of the shape's centre from the object's origin, in the object's own frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Walls, counters and furniture: characters cannot walk into them.</summary>
    public bool BlocksCharacters
    {
        get => _blocksCharacters;
        set
        {
            if (_blocksCharacters == value) return;
            _blocksCharacters = value;
            NoteLayoutChange();
        }
    }
    private bool _blocksCharacters;

    // The navigation floor is built from the solid colliders that block characters; tell it when that set may change.
    private void NoteLayoutChange() => GameObject?.Scene?.Physics.NoteLayoutChange();

    /// <summary>The body that moves this collider: the nearest <see cref="Rigidbody"/> on the object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Counts as present: enabled, on an active object that is not being destroyed.</summary>
    public bool IsLive => Enabled && !_removed && !GameObject.IsDestroyed && !GameObject.IsDestroyPending && GameObject.ActiveInHierarchy;

    // Set once the collider is taken off its object (the object itself may live on).
    private bool _removed;

    /// <summary>Taken off its object, or its object destroyed: unlike a hidden collider, it will not come back.</summary>
    internal bool IsGone => _removed || GameObject.IsDestroyed || GameObject.IsDestroyPending;

    /// <summary>World-aligned bounds of the shape as it stands now.</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            ComputeShape(out var s);
            return (s.Min, s.Max);
        }
    }

    /// <summary>Given by the world on registration; orders the two sides of a pair and keys the pair.</summary>
    internal int _physicsId;

    /// <summary>The shape in world space, from the object's current pose.</summary>
    internal void ComputeShape(out ColliderShape shape)
    {
        var t = Transform;
        shape = default;
        BuildShape(t.TransformPoint(Center), t.Rotation, t.LossyScale, ref shape);
    }

    /// <summary>
    /// For the physics step: whether the collider is live, and if so its world shape (from the transform's cached
    /// pose) and its body, with one walk up the parent chain for the activity check and the body.
    /// </summary>
    internal bool TryGather(ref ColliderShape shape, out Rigidbody? body)
    {
        body = null;
        var go = GameObject;
        if (!Enabled || _removed || go.IsDestroyed || go.IsDestroyPending) return false;
        bool bodyFound = false;
        for (var x = Transform; x != null; x = x.Parent)
        {
            var owner = x.GameObject;
            if (!owner.ActiveSelf) return false;
            if (!bodyFound)
            {
                var components = owner.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Rigidbody rb)
                    {
                        body = rb;
                        bodyFound = true;
                        break;
                    }
                }
            }
        }
        var t = Transform;
        BuildShape(t.TransformPoint(Center), t.Rotation, t.LossyScale, ref shape);
        return true;
    }

    /// <summary>Builds the world shape from the world centre, rotation and scale of the object.</summary>
    internal virtual void BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale, ref ColliderShape shape) =>
        ColliderShape.SetSphere(ref shape, worldCenter, 0f);

    internal override void OnAttached() => GameObject.Scene?.Physics.Register(this);

    internal override void OnDetached()
    {
        _removed = true;
        GameObject.Scene?.Physics.Unregister(this);
    }
}
