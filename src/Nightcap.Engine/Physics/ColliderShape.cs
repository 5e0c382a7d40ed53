using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>
/// A collider's shape in world space for one physics step: an oriented box, a sphere, or a capsule around the
/// segment from <see cref="SegmentA"/> to <see cref="SegmentB"/>. Kept as a plain value so the step can hold a whole
/// scene of them in one reused array; the setters fill a slot in place.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    // Box: its three unit axes and half extents. Capsule: axisY is the upright axis.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    // Sphere and capsule radius; for a capsule also half the length of its inner segment.
    public float Radius;
    public float HalfSegment;

    // World-aligned bounds for the broad phase.
    public Vector3 Min;
    public Vector3 Max;

    public readonly Vector3 SegmentA => Center - AxisY * HalfSegment;
    public readonly Vector3 SegmentB => Center + AxisY * HalfSegment;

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
        s.Kind = ShapeKind.Box;
        s.Center = center;
        s.AxisX = new Vector3(m.M11, m.M12, m.M13);
        s.AxisY = new Vector3(m.M21, m.M22, m.M23);
        s.AxisZ = new Vector3(m.M31, m.M32, m.M33);
        s.Half = Vector3.Abs(halfExtents);
        s.Radius = 0f;
        s.HalfSegment = 0f;
        var e = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = center - e;
        s.Max = center + e;
    }

    public static void SetSphere(ref ColliderShape s, Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var e = new Vector3(radius);
        s.Kind = ShapeKind.Sphere;
        s.Center = center;
        s.AxisX = Vector3.UnitX;
        s.AxisY = Vector3.UnitY;
        s.AxisZ = Vector3.UnitZ;
        s.Half = e;
        s.Radius = radius;
        s.HalfSegment = 0f;
        s.Min = center - e;
        s.Max = center + e;
    }

    public static void SetCapsule(ref ColliderShape s, Vector3 center, Vector3 up, float radius, float height)
    {
        radius = MathF.Abs(radius);
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        s.Kind = ShapeKind.Capsule;
        s.Center = center;
        s.AxisX = Vector3.UnitX;
        s.AxisY = up;
        s.AxisZ = Vector3.UnitZ;
        s.Half = new Vector3(radius, halfSegment + radius, radius);
        s.Radius = radius;
        s.HalfSegment = halfSegment;
        var e = Vector3.Abs(up) * halfSegment + new Vector3(radius);
        s.Min = center - e;
        s.Max = center + e;
    }

    public void Translate(Vector3 delta)
    {
        Center += delta;
        Min += delta;
        Max += delta;
    }

    public readonly bool BoundsOverlap(in ColliderShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
