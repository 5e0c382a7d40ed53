using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>
/// A shape seen from above: an oriented rectangle (the footprint of a box) or a circle (a sphere or an upright
/// capsule), with the height range it covers. Blockers push bodies out of footprints, and the navigation grid
/// closes the cells near them. Ground-plane points are (x, z) pairs.
/// </summary>
internal struct Footprint
{
    public bool isCircle;
    public Vector2 center;

    // Rectangle: unit axis u, its perpendicular v, and the half extents along each.
    public Vector2 u;
    public Vector2 v;
    public float halfU;
    public float halfV;

    public float radius;
    public float minY;
    public float maxY;

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    public static Footprint Of(in ColliderShape s)
    {
        var f = new Footprint { center = Ground(s.center), minY = s.min.Y, maxY = s.max.Y };
        if (s.kind == ShapeKind.Box)
        {
            // The rectangle is aligned with the box's own x axis as seen from above (its z axis when x points up);
            // its half extents cover the whole box projected onto those two directions.
            var ax = Ground(s.axisX);
            if (ax.LengthSquared() < 1e-6f) ax = Ground(s.axisZ);
            if (ax.LengthSquared() < 1e-6f) ax = Vector2.UnitX;
            f.u = Vector2.Normalize(ax);
            f.v = new Vector2(-f.u.Y, f.u.X);
            f.halfU = Extent(s, f.u);
            f.halfV = Extent(s, f.v);
        }
        else
        {
            f.isCircle = true;
            // A tilted capsule covers more ground than its radius; an upright one exactly its radius.
            float lean = s.kind == ShapeKind.Capsule ? Ground(s.axisY).Length() * s.halfSegment : 0f;
            f.radius = s.radius + lean;
        }
        return f;
    }

    /// <summary>The footprint of a box given by its world centre, rotation and half extents.</summary>
    public static Footprint OfBox(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        Of(ColliderShape.Box(center, rotation, halfExtents));

    private static float Extent(in ColliderShape s, Vector2 dir) =>
        s.half.X * MathF.Abs(Vector2.Dot(Ground(s.axisX), dir)) +
        s.half.Y * MathF.Abs(Vector2.Dot(Ground(s.axisY), dir)) +
        s.half.Z * MathF.Abs(Vector2.Dot(Ground(s.axisZ), dir));

    /// <summary>Half size of the world-aligned square or rectangle that holds the footprint.</summary>
    public readonly Vector2 BoundsHalf =>
        isCircle ? new Vector2(radius) : new Vector2(
            MathF.Abs(u.X) * halfU + MathF.Abs(v.X) * halfV,
            MathF.Abs(u.Y) * halfU + MathF.Abs(v.Y) * halfV);

    /// <summary>Distance from a ground point to the footprint; 0 inside.</summary>
    public readonly float Distance(Vector2 p)
    {
        var d = p - center;
        if (isCircle) return MathF.Max(0f, d.Length() - radius);
        float du = MathF.Max(MathF.Abs(Vector2.Dot(d, u)) - halfU, 0f);
        float dv = MathF.Max(MathF.Abs(Vector2.Dot(d, v)) - halfV, 0f);
        return MathF.Sqrt(du * du + dv * dv);
    }

    /// <summary>
    /// The smallest ground move that takes a circle at <paramref name="p"/> of <paramref name="r"/> out of this footprint,
    /// plus a hair so the next step does not start touching. When the centre is already inside, the circle leaves
    /// on the side it came from (<paramref name="previous"/>), so a fast body is never pulled through a thin wall.
    /// </summary>
    public readonly bool PushOut(Vector2 p, float r, Vector2 previous, out Vector2 push)
    {
        const float Skin = 1e-4f;
        push = Vector2.Zero;
        var d = p - center;
        if (isCircle)
        {
            float reach = radius + r;
            float len2 = d.LengthSquared();
            if (len2 >= reach * reach) return false;
            float len = MathF.Sqrt(len2);
            Vector2 n;
            if (len > 1e-6f) n = d / len;
            else
            {
                var back = previous - center;
                n = back.LengthSquared() > 1e-12f ? Vector2.Normalize(back) : Vector2.UnitX;
            }
            push = n * (reach - len + Skin);
            return true;
        }

        float lu = Vector2.Dot(d, u), lv = Vector2.Dot(d, v);
        float cu = Math.Clamp(lu, -halfU, halfU), cv = Math.Clamp(lv, -halfV, halfV);
        if (lu != cu || lv != cv)
        {
            float ou = lu - cu, ov = lv - cv;
            float dist2 = ou * ou + ov * ov;
            if (dist2 >= r * r) return false;
            float dist = MathF.Sqrt(dist2);
            float k = (r - dist + Skin) / dist;
            push = (u * ou + v * ov) * k;
            return true;
        }

        // Centre inside the rectangle: leave through the face on the side of the previous position when it was
        // outside, else through the nearest face.
        var pd = previous - center;
        float pu = Vector2.Dot(pd, u), pv = Vector2.Dot(pd, v);
        float outU = MathF.Abs(pu) - halfU, outV = MathF.Abs(pv) - halfV;
        bool alongU;
        float sign;
        if (outU > 0f || outV > 0f)
        {
            alongU = outU / MathF.Max(halfU, 1e-6f) >= outV / MathF.Max(halfV, 1e-6f);
            sign = alongU ? MathF.Sign(pu) : MathF.Sign(pv);
        }
        else
        {
            alongU = halfU - MathF.Abs(lu) <= halfV - MathF.Abs(lv);
            sign = alongU ? (lu >= 0f ? 1f : -1f) : (lv >= 0f ? 1f : -1f);
        }
        if (sign == 0f) sign = 1f;
        push = alongU ? u * (sign * (halfU + r + Skin) - lu) : v * (sign * (halfV + r + Skin) - lv);
        return true;
    }
}
