using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// A shape that the liquid cannot pass, attached to a scene object and following its pose: read once at the start
/// of every fluid step, so a glass or a shaker carried by a tween carries its liquid along. Colliders take a slot in
/// <see cref="FluidWorld.ColliderHandles"/> when attached and give it up when removed.
/// </summary>
/// <remarks>
/// Walls are thin and the liquid falls fast, so a particle's side of a wall is judged from where it started the
/// step (in the collider's pose of the previous step), never only from where it ended: a drop cannot tunnel
/// through a glass wall in one step.
/// </remarks>
public abstract class FluidCollider : Component
{
    private bool _removed;
    private bool _hasPrevious;

    /// <summary>Offset of the shape from the object's origin, in the object's own frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>This collider's slot; contacts name it by <see cref="FluidColliderHandle.Index"/>.</summary>
    public FluidColliderHandle Handle { get; internal set; } = null!;

    /// <summary>Takes part in the fluid: enabled, on an active object that still exists.</summary>
    public bool IsLive => enabled && !_removed && !gameObject.isDestroyed && gameObject.activeInHierarchy;

    // The pose at the end of the last step and of this one, the pose of the current substep (and where it began),
    // and world bounds over the whole step grown by the contact margin.
    internal bool Live;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Vector3 _toPosition;
    private Quaternion _toRotation = Quaternion.Identity;
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Quaternion Inverse = Quaternion.Identity;
    internal Vector3 StartPosition;
    internal Quaternion StartInverse = Quaternion.Identity;
    internal Vector3 BoundsMin;
    internal Vector3 BoundsMax;
    private Vector3 _currentMin;
    private Vector3 _currentMax;

    /// <summary>Reads the object's pose for this step. Called by the world once per step, before any solver runs.</summary>
    internal void PrepareStep(float margin)
    {
        Live = IsLive;
        if (!Live)
        {
            _hasPrevious = false;
            return;
        }
        WorldPose.Of(transform, Center, out var position, out var rotation, out var scale);
        SetScale(Vector3.Abs(scale));
        bool hadPrevious = _hasPrevious;
        _fromPosition = hadPrevious ? _toPosition : position;
        _fromRotation = hadPrevious ? _toRotation : rotation;
        _toPosition = position;
        _toRotation = rotation;
        _hasPrevious = true;
        BeginSubstep(0f, 1f);

        // World bounds of the local box, turned with the object.
        LocalBounds(out var localMin, out var localMax);
        var centre = (localMin + localMax) * 0.5f;
        var half = (localMax - localMin) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var worldCentre = position + Vector3.Transform(centre, rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        extent += new Vector3(margin);
        // Grown over last step's bounds too: a particle's side is judged from where it started.
        var min = worldCentre - extent;
        var max = worldCentre + extent;
        if (hadPrevious)
        {
            min = Vector3.Min(min, _currentMin);
            max = Vector3.Max(max, _currentMax);
        }
        _currentMin = worldCentre - extent;
        _currentMax = worldCentre + extent;
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Moves the shape to where it is a share <paramref name="to"/> through the step, having been at <paramref name="from"/> when the substep began.</summary>
    internal void BeginSubstep(float from, float to)
    {
        StartPosition = Vector3.Lerp(_fromPosition, _toPosition, from);
        StartInverse = Quaternion.Conjugate(Quaternion.Slerp(_fromRotation, _toRotation, from));
        Position = Vector3.Lerp(_fromPosition, _toPosition, to);
        Rotation = Quaternion.Slerp(_fromRotation, _toRotation, to);
        Inverse = Quaternion.Conjugate(Rotation);
    }

    internal bool InBounds(Vector3 p) =>
        p.X >= BoundsMin.X && p.Y >= BoundsMin.Y && p.Z >= BoundsMin.Z &&
        p.X <= BoundsMax.X && p.Y <= BoundsMax.Y && p.Z <= BoundsMax.Z;

    /// <summary>Whether a particle's path this step may come near the shape.</summary>
    internal bool MayTouch(Vector3 p, Vector3 start) => InBounds(p) || InBounds(start);

    /// <summary>
    /// Keeps a particle of <paramref name="radius"/> out of the shape: <paramref name="p"/> is where it is now (world),
    /// <paramref name="start"/> where it began the step (world). Returns true when the particle was moved.
    /// </summary>
    internal bool Project(ref Vector3 p, Vector3 start, float radius)
    {
        var local = Vector3.Transform(p - Position, Inverse);
        var localStart = Vector3.Transform(start - StartPosition, StartInverse);
        if (!ProjectLocal(ref local, localStart, radius)) return false;
        p = Position + Vector3.Transform(local, Rotation);
        return true;
    }

    /// <summary>Signed distance from the shape's surface to a world point, and the surface normal towards it.</summary>
    internal float Distance(Vector3 p, out Vector3 normal)
    {
        var local = Vector3.Transform(p - Position, Inverse);
        float d = DistanceLocal(local, out var n);
        normal = Vector3.Transform(n, Rotation);
        return d;
    }

    /// <summary>Takes the object's world scale into the shape's sizes.</summary>
    private protected abstract void SetScale(Vector3 scale);

    /// <summary>The shape's box in its own frame (sizes already scaled).</summary>
    private protected abstract void LocalBounds(out Vector3 min, out Vector3 max);

    private protected abstract bool ProjectLocal(ref Vector3 p, Vector3 start, float radius);

    private protected abstract float DistanceLocal(Vector3 p, out Vector3 normal);

    internal override void OnAttached() => gameObject.scene?.Fluid.Register(this);

    internal override void OnDetached()
    {
        _removed = true;
        gameObject.scene?.Fluid.Unregister(this);
    }
}
