using System.Numerics;
using Nightcap.Engine.Core;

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
    public bool IsLive => Enabled && !_removed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    // The pose at the end of the last step and of this one, the pose of the current substep (and where it began),
    // and world bounds over the whole step grown by the contact margin.
    internal bool _live;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Vector3 _toPosition;
    private Quaternion _toRotation = Quaternion.Identity;
    internal Vector3 _position;
    internal Quaternion _rotation = Quaternion.Identity;
    internal Quaternion _inverse = Quaternion.Identity;
    internal Vector3 _startPosition;
    internal Quaternion _startInverse = Quaternion.Identity;
    // Unturned through the whole substep (a table, a glass standing up): local places are world places less the position.
    internal bool _upright;
    internal Vector3 _boundsMin;
    internal Vector3 _boundsMax;
    private Vector3 _currentMin;
    private Vector3 _currentMax;

    /// <summary>Reads the object's pose for this step. Called by the world once per step, before any solver runs.</summary>
    internal void PrepareStep(float margin)
    {
        _live = IsLive;
        if (!_live)
        {
            _hasPrevious = false;
            return;
        }
        var position = Transform.TransformPoint(Center);
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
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
        _boundsMin = min;
        _boundsMax = max;
    }

    /// <summary>Moves the shape to where it is a share <paramref name="to"/> through the step, having been at <paramref name="from"/> when the substep began.</summary>
    internal void BeginSubstep(float from, float to)
    {
        _startPosition = Vector3.Lerp(_fromPosition, _toPosition, from);
        _startInverse = Quaternion.Conjugate(Quaternion.Slerp(_fromRotation, _toRotation, from));
        _position = Vector3.Lerp(_fromPosition, _toPosition, to);
        _rotation = Quaternion.Slerp(_fromRotation, _toRotation, to);
        _inverse = Quaternion.Conjugate(_rotation);
        _upright = _rotation == Quaternion.Identity && _startInverse == Quaternion.Identity;
    }

    internal bool InBounds(Vector3 p) =>
        p.X >= _boundsMin.X && p.Y >= _boundsMin.Y && p.Z >= _boundsMin.Z &&
        p.X <= _boundsMax.X && p.Y <= _boundsMax.Y && p.Z <= _boundsMax.Z;

    /// <summary>Whether a particle's path this step may come near the shape.</summary>
    internal bool MayTouch(Vector3 p, Vector3 start) => InBounds(p) || InBounds(start);

    /// <summary>
    /// Keeps a particle of <paramref name="radius"/> out of the shape: <paramref name="p"/> is where it is now (world),
    /// <paramref name="start"/> where it began the step (world). Returns true when the particle was moved.
    /// </summary>
    internal bool Project(ref Vector3 p, Vector3 start, float radius)
    {
        if (_upright)
        {
            var offset = p - _position;
            if (!ProjectLocal(ref offset, start - _startPosition, radius)) return false;
            p = _position + offset;
            return true;
        }
        var local = Vector3.Transform(p - _position, _inverse);
        var localStart = Vector3.Transform(start - _startPosition, _startInverse);
        if (!ProjectLocal(ref local, localStart, radius)) return false;
        p = _position + Vector3.Transform(local, _rotation);
        return true;
    }

    /// <summary>Signed distance from the shape's surface to a world point, and the surface normal towards it.</summary>
    internal float Distance(Vector3 p, out Vector3 normal)
    {
        if (_upright) return DistanceLocal(p - _position, out normal);
        var local = Vector3.Transform(p - _position, _inverse);
        float d = DistanceLocal(local, out var n);
        normal = Vector3.Transform(n, _rotation);
        return d;
    }

    /// <summary>Takes the object's world scale into the shape's sizes.</summary>
    private protected abstract void SetScale(Vector3 scale);

    /// <summary>The shape's box in its own frame (sizes already scaled).</summary>
    private protected abstract void LocalBounds(out Vector3 min, out Vector3 max);

    private protected abstract bool ProjectLocal(ref Vector3 p, Vector3 start, float radius);

    private protected abstract float DistanceLocal(Vector3 p, out Vector3 normal);

    internal override void OnAttached() => GameObject.Scene?.Fluid.Register(this);

    internal override void OnDetached()
    {
        _removed = true;
        GameObject.Scene?.Fluid.Unregister(this);
    }
}
