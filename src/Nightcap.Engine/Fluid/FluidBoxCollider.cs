using System.Numerics;

namespace Nightcap.Engine.Fluid;

/// <summary>A solid box of <see cref="Size"/> (in the object's frame, scaled by its world scale): a table, the stage, a bottle's body.</summary>
public sealed class FluidBoxCollider : FluidCollider
{
    private Vector3 _half = new(0.5f);

    public Vector3 Size { get; set; } = Vector3.One;

    private protected override void SetScale(Vector3 scale) => _half = Size * scale * 0.5f;

    private protected override void LocalBounds(out Vector3 min, out Vector3 max)
    {
        min = -_half;
        max = _half;
    }

    private protected override bool ProjectLocal(ref Vector3 p, Vector3 start, float radius)
    {
        var h = _half + new Vector3(radius);
        var a = Vector3.Abs(p);
        if (a.X >= h.X || a.Y >= h.Y || a.Z >= h.Z) return false;

        // The face the particle came in through: the axis whose slab it entered last along its path this step.
        int axis = -1;
        float latest = float.NegativeInfinity;
        for (int k = 0; k < 3; k++)
        {
            float s = Get(start, k), e = Get(p, k), hk = Get(h, k);
            if (MathF.Abs(s) < hk) continue;
            float t = (MathF.Abs(s) - hk) / MathF.Max(MathF.Abs(s - e), 1e-12f);
            if (t > latest) { latest = t; axis = k; }
        }
        float side;
        if (axis < 0)
        {
            // It started inside (the box moved onto it): out through the nearest face.
            float least = float.PositiveInfinity;
            for (int k = 0; k < 3; k++)
            {
                float depth = Get(h, k) - MathF.Abs(Get(p, k));
                if (depth < least) { least = depth; axis = k; }
            }
            side = Get(p, axis) >= 0 ? 1f : -1f;
        }
        else side = Get(start, axis) >= 0 ? 1f : -1f;
        Set(ref p, axis, side * Get(h, axis));
        return true;
    }

    private protected override float DistanceLocal(Vector3 p, out Vector3 normal)
    {
        var q = Vector3.Abs(p) - _half;
        var outside = Vector3.Max(q, Vector3.Zero);
        float outLength = outside.Length();
        var sign = new Vector3(p.X >= 0 ? 1 : -1, p.Y >= 0 ? 1 : -1, p.Z >= 0 ? 1 : -1);
        if (outLength > 0)
        {
            normal = outside / outLength * sign;
            return outLength;
        }
        // Inside: the nearest face.
        int axis = q.X > q.Y ? (q.X > q.Z ? 0 : 2) : (q.Y > q.Z ? 1 : 2);
        normal = Vector3.Zero;
        Set(ref normal, axis, Get(sign, axis));
        return Get(q, axis);
    }

    private static float Get(Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int k, float value)
    {
        if (k == 0) v.X = value;
        else if (k == 1) v.Y = value;
        else v.Z = value;
    }
}
