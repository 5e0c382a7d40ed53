using System.Numerics;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// An open-topped round container standing on its object's local up axis: a glass or the shaker. Its outer bottom
/// sits at <see cref="FluidCollider.Center"/>; the floor is <see cref="WallThickness"/> thick, the liquid space has
/// radius <see cref="Radius"/> and the rim is at <see cref="Height"/> above the bottom. Liquid poured in through the
/// top stays inside; liquid outside flows around it or settles on its rim.
/// </summary>
public sealed class FluidContainerCollider : FluidCollider
{
    private float _inner = 0.05f;
    private float _outer = 0.055f;
    private float _floor = 0.005f;
    private float _rim = 0.12f;

    /// <summary>Inner radius: the space the liquid fills.</summary>
    public float Radius { get; set; } = 0.05f;

    /// <summary>From the outer bottom to the rim.</summary>
    public float Height { get; set; } = 0.12f;

    public float WallThickness { get; set; } = 0.005f;

    private protected override void SetScale(Vector3 scale)
    {
        float across = MathF.Max(scale.X, scale.Z);
        _inner = Radius * across;
        _outer = _inner + WallThickness * across;
        _rim = Height * scale.Y;
        _floor = MathF.Min(WallThickness * scale.Y, _rim);
    }

    private protected override void LocalBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(-_outer, 0, -_outer);
        max = new Vector3(_outer, _rim, _outer);
    }

    private protected override bool ProjectLocal(ref Vector3 p, Vector3 start, float radius)
    {
        float r0 = Radial(start);
        float r1 = Radial(p);
        bool cavity = r0 < _inner && start.Y >= _floor && start.Y < _rim;

        if (!cavity && start.Y >= _rim && r0 < _outer + radius)
        {
            // Over the container: in through the opening, onto the rim, or past it on the outside.
            if (p.Y < _rim)
            {
                float t = (start.Y - _rim) / MathF.Max(start.Y - p.Y, 1e-12f);
                float rc = Radial(Vector3.Lerp(start, p, t));
                if (rc < _inner) cavity = true;
                else if (rc < _outer)
                {
                    p.Y = _rim + radius;
                    return true;
                }
            }
            else
            {
                if (r1 >= _inner && r1 < _outer && p.Y < _rim + radius)
                {
                    p.Y = _rim + radius;
                    return true;
                }
                return false;
            }
        }

        if (cavity) return KeepInside(ref p, r1, radius);

        bool inWall = start.Y > 0 && start.Y < _rim && r0 < _outer && !(r0 < _inner && start.Y >= _floor);
        if (inWall) return PushToNearestSurface(ref p, radius);
        return KeepOutside(ref p, start, r0, r1, radius);
    }

    private bool KeepInside(ref Vector3 p, float r, float radius)
    {
        bool moved = false;
        if (p.Y < _floor + radius)
        {
            p.Y = _floor + radius;
            moved = true;
        }
        float limit = MathF.Max(_inner - radius, 0f);
        if (p.Y < _rim && r > limit)
        {
            float k = r > 1e-9f ? limit / r : 0f;
            p.X *= k;
            p.Z *= k;
            moved = true;
        }
        return moved;
    }

    /// <summary>Outside the container: out of its whole solid body, through the face the path came in by.</summary>
    private bool KeepOutside(ref Vector3 p, Vector3 start, float r0, float r1, float radius)
    {
        float outer = _outer + radius, top = _rim + radius, bottom = -radius;
        if (r1 >= outer || p.Y >= top || p.Y <= bottom) return false;

        // 0: the side wall, 1: the rim, 2: the bottom; the one entered last along the path.
        int face = -1;
        float latest = float.NegativeInfinity;
        if (r0 >= outer) Consider(0, (r0 - outer) / MathF.Max(r0 - r1, 1e-12f), ref face, ref latest);
        if (start.Y >= top) Consider(1, (start.Y - top) / MathF.Max(start.Y - p.Y, 1e-12f), ref face, ref latest);
        if (start.Y <= bottom) Consider(2, (bottom - start.Y) / MathF.Max(p.Y - start.Y, 1e-12f), ref face, ref latest);
        if (face < 0)
        {
            float side = outer - r1, up = top - p.Y, down = p.Y - bottom;
            face = side <= up && side <= down ? 0 : up <= down ? 1 : 2;
        }
        switch (face)
        {
            case 0:
                SetRadial(ref p, r1, outer);
                break;
            case 1:
                p.Y = top;
                break;
            default:
                p.Y = bottom;
                break;
        }
        return true;
    }

    private static void Consider(int face, float t, ref int best, ref float latest)
    {
        if (t > latest)
        {
            latest = t;
            best = face;
        }
    }

    private bool PushToNearestSurface(ref Vector3 p, float radius)
    {
        float d = DistanceLocal(p, out var n);
        if (d >= radius) return false;
        p += n * (radius - d);
        return true;
    }

    private protected override float DistanceLocal(Vector3 p, out Vector3 normal)
    {
        // The wall's cross-section in (distance from the axis, height) is an L: the floor and the side wall.
        float r = Radial(p);
        float dFloor = Rect(r, p.Y, 0f, _floor * 0.5f, _outer, _floor * 0.5f, out float fr, out float fy);
        float dWall = Rect(r, p.Y, (_inner + _outer) * 0.5f, _rim * 0.5f, (_outer - _inner) * 0.5f, _rim * 0.5f, out float wr, out float wy);
        float d, nr, ny;
        if (dFloor <= dWall) { d = dFloor; nr = fr; ny = fy; }
        else { d = dWall; nr = wr; ny = wy; }
        var radial = r > 1e-9f ? new Vector3(p.X / r, 0, p.Z / r) : Vector3.UnitX;
        normal = radial * nr + Vector3.UnitY * ny;
        return d;
    }

    /// <summary>Signed distance to an axis-aligned rectangle in the (r, y) plane, and its gradient.</summary>
    private static float Rect(float r, float y, float cr, float cy, float hr, float hy, out float nr, out float ny)
    {
        float dr = r - cr, dy = y - cy;
        float qr = MathF.Abs(dr) - hr, qy = MathF.Abs(dy) - hy;
        float sr = dr >= 0 ? 1 : -1, sy = dy >= 0 ? 1 : -1;
        if (qr > 0 || qy > 0)
        {
            float or = MathF.Max(qr, 0), oy = MathF.Max(qy, 0);
            float len = MathF.Sqrt(or * or + oy * oy);
            nr = or / len * sr;
            ny = oy / len * sy;
            return len;
        }
        if (qr > qy) { nr = sr; ny = 0; return qr; }
        nr = 0;
        ny = sy;
        return qy;
    }

    private static float Radial(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    private static void SetRadial(ref Vector3 p, float r, float target)
    {
        if (r > 1e-9f)
        {
            float k = target / r;
            p.X *= k;
            p.Z *= k;
        }
        else p.X = target;
    }
}
