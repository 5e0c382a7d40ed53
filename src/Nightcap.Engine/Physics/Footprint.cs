using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>
/// A shape seen from above: an oriented rectangle (the footprint of a box) or a circle (a sphere or an upright
/// capsule), with the height range it covers. Blockers push bodies out of footprints, and the navigation grid
/// closes the cells near them. Ground-plane points are (x, z) pairs.
/// </summary>
internal struct Footprint
{
    public bool IsCircle;
    public Vector2 Center;

    // Rectangle: unit axis u, its perpendicular v, and the half extents along each.
    public Vector2 U;
    public Vector2 V;
    public float HalfU;
    public float HalfV;

    public float Radius;
    public float MinY;
    public float MaxY;

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    public static Footprint Of(in ColliderShape s)
    {
        var f = new Footprint { Center = Ground(s.Center), MinY = s.Min.Y, MaxY = s.Max.Y };
        if (s.Kind == ShapeKind.Box)
        {
            // The rectangle is aligned with the box's own x axis as seen from above (its z axis when x points up);
            // its half extents cover the whole box projected onto those two directions.
            var ax = Ground(s.AxisX);
            if (ax.LengthSquared() < 1e-6f) ax = Ground(s.AxisZ);
            if (ax.LengthSquared() < 1e-6f) ax = Vector2.UnitX;
            f.U = Vector2.Normalize(ax);
            f.V = new Vector2(-f.U.Y, f.U.X);
            f.HalfU = Extent(s, f.U);
            f.HalfV = Extent(s, f.V);
        }
        else
        {
            f.IsCircle = true;
            // A tilted capsule covers more ground than its radius; an upright one exactly its radius.
            float lean = s.Kind == ShapeKind.Capsule ? Ground(s.AxisY).Length() * s.HalfSegment : 0f;
            f.Radius = s.Radius + lean;
        }
        return f;
    }

    /// <summary>The footprint of a box given by its world centre, rotation and half extents.</summary>
    public static Footprint OfBox(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        Of(ColliderShape.Box(center, rotation, halfExtents));

    private static float Extent(in ColliderShape s, Vector2 dir) =>
        s.Half.X * MathF.Abs(Vector2.Dot(Ground(s.AxisX), dir)) +
        s.Half.Y * MathF.Abs(Vector2.Dot(Ground(s.AxisY), dir)) +
        s.Half.Z * MathF.Abs(Vector2.Dot(Ground(s.AxisZ), dir));

    /// <summary>Half size of the world-aligned square or rectangle that holds the footprint.</summary>
    public readonly Vector2 BoundsHalf =>
        IsCircle ? new Vector2(Radius) : new Vector2(
            MathF.Abs(U.X) * HalfU + MathF.Abs(V.X) * HalfV,
            MathF.Abs(U.Y) * HalfU + MathF.Abs(V.Y) * HalfV);

    /// <summary>Distance from a ground point to the footprint; 0 inside.</summary>
    public readonly float Distance(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle) return MathF.Max(0f, d.Length() - Radius);
        float du = MathF.Max(MathF.Abs(Vector2.Dot(d, U)) - HalfU, 0f);
        float dv = MathF.Max(MathF.Abs(Vector2.Dot(d, V)) - HalfV, 0f);
        return MathF.Sqrt(du * du + dv * dv);
    }

    /// <summary>
    /// The smallest ground move that takes a circle at <paramref name="p"/> of <paramref name="r"/> out of this footprint,
    /// plus a hair so the next step does not start touching. When the centre is already inside, the circle leaves
    /// on the side it came from (<paramref name="previous"/>), so a fast body is never pulled through a thin wall.
    /// </summary>
    public readonly bool PushOut(Vector2 p, float r, Vector2 previous, out Vector2 push)
    {
        const float skin = 1e-4f;
        push = Vector2.Zero;
        var d = p - Center;
        if (IsCircle)
        {
            float reach = Radius + r;
            float len2 = d.LengthSquared();
            if (len2 >= reach * reach) return false;
            float len = MathF.Sqrt(len2);
            Vector2 n;
            if (len > 1e-6f) n = d / len;
            else
            {
                var back = previous - Center;
                n = back.LengthSquared() > 1e-12f ? Vector2.Normalize(back) : Vector2.UnitX;
            }
            push = n * (reach - len + skin);
            return true;
        }

        float lu = Vector2.Dot(d, U), lv = Vector2.Dot(d, V);
        float cu = Math.Clamp(lu, -HalfU, HalfU), cv = Math.Clamp(lv, -HalfV, HalfV);
        if (lu != cu || lv != cv)
        {
            float ou = lu - cu, ov = lv - cv;
            float dist2 = ou * ou + ov * ov;
            if (dist2 >= r * r) return false;
            float dist = MathF.Sqrt(dist2);
            float k = (r - dist + skin) / dist;
            push = (U * ou + V * ov) * k;
            return true;
        }

        // Centre inside the rectangle: leave through the face on the side of the previous position when it was
        // outside, else through the nearest face.
        var pd = previous - Center;
        float pu = Vector2.Dot(pd, U), pv = Vector2.Dot(pd, V);
        float outU = MathF.Abs(pu) - HalfU, outV = MathF.Abs(pv) - HalfV;
        bool alongU;
        float sign;
        if (outU > 0f || outV > 0f)
        {
            alongU = outU / MathF.Max(HalfU, 1e-6f) >= outV / MathF.Max(HalfV, 1e-6f);
            sign = alongU ? MathF.Sign(pu) : MathF.Sign(pv);
        }
        else
        {
            alongU = HalfU - MathF.Abs(lu) <= HalfV - MathF.Abs(lv);
            sign = alongU ? (lu >= 0f ? 1f : -1f) : (lv >= 0f ? 1f : -1f);
        }
        if (sign == 0f) sign = 1f;
        push = alongU ? U * (sign * (HalfU + r + skin) - lu) : V * (sign * (HalfV + r + skin) - lv);
        return true;
    }
}
