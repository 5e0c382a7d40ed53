using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>
/// A collider's shape in world space for one physics step: an oriented box, a sphere, or a capsule around the
/// segment from <see cref="SegmentA"/> to <see cref="SegmentB"/>. Kept as a plain value so the step can hold a whole
/// scene of them in one reused array; the setters fill a slot in place.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind kind;
    public Vector3 center;

    // Box: its three unit axes and half extents. Capsule: axisY is the upright axis.
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Vector3 half;

    // Sphere and capsule radius; for a capsule also half the length of its inner segment.
    public float radius;
    public float halfSegment;

    // World-aligned bounds for the broad phase.
    public Vector3 min;
    public Vector3 max;

    public readonly Vector3 SegmentA => center - axisY * halfSegment;
    public readonly Vector3 SegmentB => center + axisY * halfSegment;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = default(ColliderShape);
        SetBox(ref s, center, rotation, halfExtents);
        return s;
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var s = default(ColliderShape);
        SetSphere(ref s, center, radius);
        return s;
    }

    public static ColliderShape Capsule(Vector3 center, Vector3 up, float radius, float height)
    {
        var s = default(ColliderShape);
        SetCapsule(ref s, center, up, radius, height);
        return s;
    }

    public static void SetBox(ref ColliderShape s, Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // The rows of the rotation matrix are the images of the unit axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        s.kind = ShapeKind.Box;
        s.center = center;
        s.axisX = new Vector3(m.M11, m.M12, m.M13);
        s.axisY = new Vector3(m.M21, m.M22, m.M23);
        s.axisZ = new Vector3(m.M31, m.M32, m.M33);
        s.half = Vector3.Abs(halfExtents);
        s.radius = 0f;
        s.halfSegment = 0f;
        var e = Vector3.Abs(s.axisX) * s.half.X + Vector3.Abs(s.axisY) * s.half.Y + Vector3.Abs(s.axisZ) * s.half.Z;
        s.min = center - e;
        s.max = center + e;
    }

    public static void SetSphere(ref ColliderShape s, Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var e = new Vector3(radius);
        s.kind = ShapeKind.Sphere;
        s.center = center;
        s.axisX = Vector3.UnitX;
        s.axisY = Vector3.UnitY;
        s.axisZ = Vector3.UnitZ;
        s.half = e;
        s.radius = radius;
        s.halfSegment = 0f;
        s.min = center - e;
        s.max = center + e;
    }

    public static void SetCapsule(ref ColliderShape s, Vector3 center, Vector3 up, float radius, float height)
    {
        radius = MathF.Abs(radius);
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        s.kind = ShapeKind.Capsule;
        s.center = center;
        s.axisX = Vector3.UnitX;
        s.axisY = up;
        s.axisZ = Vector3.UnitZ;
        s.half = new Vector3(radius, halfSegment + radius, radius);
        s.radius = radius;
        s.halfSegment = halfSegment;
        var e = Vector3.Abs(up) * halfSegment + new Vector3(radius);
        s.min = center - e;
        s.max = center + e;
    }

    public void Translate(Vector3 delta)
    {
        center += delta;
        min += delta;
        max += delta;
    }

    public readonly bool BoundsOverlap(in ColliderShape o) =>
        min.X <= o.max.X && max.X >= o.min.X &&
        min.Y <= o.max.Y && max.Y >= o.min.Y &&
        min.Z <= o.max.Z && max.Z >= o.min.Z;
}
