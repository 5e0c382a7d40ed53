/*
 * Decides whether two world-space shapes overlap and how far a ray travels before it meets one.
 * Test and Raycast choose a routine by Kind, and a kind that is neither sphere nor capsule goes to
 * the box code. Round shapes are reduced to a point or segment plus a radius, so their tests
 * compare a squared closest distance with a squared radius, while two boxes are compared by
 * projection onto axes. No state is kept between calls. PhysicsWorld calls Test after its cheaper
 * bounds check and normalises the direction before Raycast.
 */
using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>
/// Narrow-phase tests between world shapes, and ray casts against them. Plain functions so they can be checked
/// without a scene. Touching counts as overlapping.
/// </summary>
internal static class Overlap
{
    /// <summary>
    /// Shared tolerance. Against a squared length it means that a segment shorter than about 0.001
    /// is handled as a point.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>True when the two shapes overlap or touch.</summary>
    public static bool Test(in ColliderShape a, in ColliderShape b)
    {
        // The box routines take the box first, so mixed pairs swap their arguments where needed;
        // the answer does not depend on which side is a or b.
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SpherePoint(b.Center, a.Center, a.Radius + b.Radius);
                    case ShapeKind.Capsule: return SegmentPoint(b.SegmentA, b.SegmentB, a.Center, a.Radius + b.Radius);
                    default: return BoxSphere(b, a.Center, a.Radius);
                }
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SegmentPoint(a.SegmentA, a.SegmentB, b.Center, a.Radius + b.Radius);
                    case ShapeKind.Capsule: return CapsuleCapsule(a, b);
                    default: return BoxCapsule(b, a);
                }
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return BoxSphere(a, b.Center, b.Radius);
                    case ShapeKind.Capsule: return BoxCapsule(a, b);
                    default: return BoxBox(a, b);
                }
        }
    }

    /// <summary>
    /// Two spheres are tested as one point against a sphere with the summed radius: radii 1 and 2
    /// with centres 3 apart give 9 &lt;= 9, a touch.
    /// </summary>
    private static bool SpherePoint(Vector3 c, Vector3 p, float r) => Vector3.DistanceSquared(c, p) <= r * r;

    private static bool SegmentPoint(Vector3 a, Vector3 b, Vector3 p, float r) =>
        Vector3.DistanceSquared(ClosestOnSegment(p, a, b), p) <= r * r;

    private static bool CapsuleCapsule(in ColliderShape a, in ColliderShape b)
    {
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= r * r;
    }

    /// <summary>
    /// A centre inside the box is its own closest point, so the distance is 0 and the test passes
    /// for any radius.
    /// </summary>
    private static bool BoxSphere(in ColliderShape box, Vector3 c, float r) =>
        Vector3.DistanceSquared(ClosestInBox(box, c), c) <= r * r;

    /// <summary>
    /// Alternating projections between the capsule's segment and the box converge on their closest points;
    /// a few rounds are plenty for the upright capsules of characters against furniture.
    /// </summary>
    private static bool BoxCapsule(in ColliderShape box, in ColliderShape capsule)
    {
        var a = capsule.SegmentA;
        var b = capsule.SegmentB;
        float r2 = capsule.Radius * capsule.Radius;
        var p = ClosestOnSegment(box.Center, a, b);
        for (int i = 0; i < 16; i++)
        {
            var q = ClosestInBox(box, p);
            // p lies on the segment and q in the box, so any such pair within the radius already
            // proves an overlap, even before the closest points are found.
            if (Vector3.DistanceSquared(p, q) <= r2) return true;
            var next = ClosestOnSegment(q, a, b);
            // Once p moves less than 1e-6 the search has settled, and the distance just tested was
            // still greater than the radius.
            if (Vector3.DistanceSquared(next, p) < 1e-12f) return false;
            p = next;
        }
        return Vector3.DistanceSquared(p, ClosestInBox(box, p)) <= r2;
    }

    /// <summary>Separating axis test of two oriented boxes (the three face axes of each and their nine cross products).</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        var t3 = b.Center - a.Center;
        // The centre offset is expressed in a's axes, and r[i * 3 + j] below is the dot product of
        // a's axis i with b's axis j, so all 15 axis tests can work in a's frame.
        Span<float> t = [Vector3.Dot(t3, a.AxisX), Vector3.Dot(t3, a.AxisY), Vector3.Dot(t3, a.AxisZ)];
        Span<float> ea = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> eb = [b.Half.X, b.Half.Y, b.Half.Z];
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, Axis(b, j));
                r[i * 3 + j] = v;
                // The epsilon keeps near-parallel edge pairs from producing a null cross-product axis.
                absR[i * 3 + j] = MathF.Abs(v) + Epsilon;
            }
        }

        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            // Separated when the centres lie further apart along this axis than both half widths
            // together; one such axis is enough to rule out an overlap.
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            rb = eb[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // i1 and i2 are the two other axes of a. The cross product is perpendicular to axis i
            // of a and axis j of b, so those two extents add nothing to ra and rb. The axis is not
            // normalised, but both sides of the comparison scale with its length.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }

    private static Vector3 Axis(in ColliderShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    /// <summary>
    /// Projects p onto the line and clamps to the ends: for a = (0,0,0), b = (0,2,0), p = (1,3,0),
    /// t is 6 / 4 = 1.5, clamped to 1, which gives (0,2,0). The early return avoids dividing by a
    /// near-zero length, as with a capsule that has no inner segment.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Clamps p's offset along each box axis separately, which is right only for unit axes at right
    /// angles. The half extents must not be negative, since Math.Clamp throws when min exceeds max;
    /// SetBox ensures this with Abs.
    /// </summary>
    public static Vector3 ClosestInBox(in ColliderShape box, Vector3 p)
    {
        var d = p - box.Center;
        return box.Center
            + box.AxisX * Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X)
            + box.AxisY * Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y)
            + box.AxisZ * Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
    }

    /// <summary>Squared distance between the closest points of two segments.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) return r.LengthSquared();
        if (a <= Epsilon)
        {
            // The first segment is a point, so only the position t on the second is left to find.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom falls to zero for parallel segments, where s can start at 0 because t is
                // then fitted to it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is fixed at that end and s is found again
                // for that end point. For (0,0,0)-(2,0,0) and (3,1,0)-(3,3,0), s is 1.5 clamped to
                // 1 and t is -0.5, so t becomes 0, s stays 1 and the result is 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Distance along the unit direction <paramref name="dir"/> at which the ray first meets the shape (0 when it starts inside).</summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance);
            case ShapeKind.Capsule: return RayCapsule(s, origin, dir, maxDistance, out distance);
            default: return RayBox(s, origin, dir, maxDistance, out distance);
        }
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // A start inside or on the sphere hits at distance 0. Past this check the start is
        // outside, so b > 0 means the ray points away.
        if (cc <= 0f) return true;
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry point: radius 1 at the origin, seen from (-3,0,0) along
        // +x, has b = -3 and cc = 8, so disc is 1 and the distance is 2.
        distance = -b - MathF.Sqrt(disc);
        return distance <= maxDistance;
    }

    private static bool RayBox(in ColliderShape box, Vector3 o, Vector3 d, float maxDistance, out float distance)
    {
        distance = 0f;
        // The interval in which the ray is inside all slabs so far. Starting it at 0 makes a start
        // inside return 0 and rejects boxes behind the ray; ending it at maxDistance applies the
        // range limit.
        float tmin = 0f, tmax = maxDistance;
        var m = o - box.Center;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(box, i);
            float h = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            float oi = Vector3.Dot(m, axis), di = Vector3.Dot(d, axis);
            // A ray parallel to this pair of faces never crosses them, so it either misses or
            // leaves the interval unchanged; dividing by di would be unusable here.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            // A negative di meets the far face first, so the two are put in entry and exit order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }

    private static bool RayCapsule(in ColliderShape s, Vector3 o, Vector3 d, float maxDistance, out float distance)
    {
        var a = s.SegmentA;
        var b = s.SegmentB;
        float r = s.Radius;
        distance = 0f;
        // Must come first: from inside, the near root of the cylinder below lies behind the origin
        // and would be dropped.
        if (Vector3.DistanceSquared(ClosestOnSegment(o, a, b), o) <= r * r) return true;

        float best = float.MaxValue;
        // The round side: the ray against the infinite cylinder, kept where it lies between the two ends.
        var u = s.AxisY;
        float len = 2f * s.HalfSegment;
        var oc = o - a;
        // Removing the part along the axis turns the cylinder into a circle problem; this needs u
        // to have unit length.
        var dPerp = d - u * Vector3.Dot(d, u);
        var ocPerp = oc - u * Vector3.Dot(oc, u);
        float qa = dPerp.LengthSquared();
        // A ray along the axis never crosses the round side, so only the end spheres can be hit.
        if (qa > Epsilon)
        {
            float qb = 2f * Vector3.Dot(ocPerp, dPerp);
            float qc = ocPerp.LengthSquared() - r * r;
            float disc = qb * qb - 4f * qa * qc;
            if (disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                float y = Vector3.Dot(oc + d * t, u);
                if (t >= 0f && y >= 0f && y <= len) best = t;
            }
        }
        // A ray may also meet the part of an end sphere that lies inside the capsule, but it has
        // then entered the capsule earlier, so the minimum keeps the true entry.
        if (RaySphere(a, r, o, d, maxDistance, out float ta)) best = MathF.Min(best, ta);
        if (RaySphere(b, r, o, d, maxDistance, out float tb)) best = MathF.Min(best, tb);
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }
}
