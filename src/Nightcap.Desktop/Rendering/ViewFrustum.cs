using System.Numerics;

namespace Nightcap.Desktop.Rendering;

/// <summary>The camera's view volume as six inward-facing planes in the game's world space, for skipping what cannot be seen.</summary>
internal readonly struct ViewFrustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(Vector3 position, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float near, float far)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        float tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        float tanH = tanV * aspect;
        // Each side plane's inward normal: the view direction tilted toward the side by the half angle.
        _left = Make(Vector3.Normalize(right + forward * tanH), position);
        _right = Make(Vector3.Normalize(-right + forward * tanH), position);
        _bottom = Make(Vector3.Normalize(up + forward * tanV), position);
        _top = Make(Vector3.Normalize(-up + forward * tanV), position);
        _near = Make(forward, position + forward * near);
        _far = Make(-forward, position + forward * far);
    }

    private static Plane Make(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius)
        && Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    /// <summary>
    /// False only when the box from −0.5 to 0.5 on every axis, placed by <paramref name="world"/> (row-vector form) and
    /// grown by <paramref name="margin"/>, lies wholly outside one of the planes. Every unit shape fits that box; for long
    /// thin things (a street kerb, a wall) it is far tighter than a sphere around them.
    /// </summary>
    public bool Intersects(in Matrix4x4 world, float margin)
    {
        var c = world.Translation;
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        return InsideBox(_left, c, x, y, z, margin) && InsideBox(_right, c, x, y, z, margin) && InsideBox(_bottom, c, x, y, z, margin)
            && InsideBox(_top, c, x, y, z, margin) && InsideBox(_near, c, x, y, z, margin) && InsideBox(_far, c, x, y, z, margin);
    }

    private static bool InsideBox(in Plane p, Vector3 c, Vector3 x, Vector3 y, Vector3 z, float margin)
    {
        var n = p.Normal;
        float reach = 0.5f * (MathF.Abs(Vector3.Dot(n, x)) + MathF.Abs(Vector3.Dot(n, y)) + MathF.Abs(Vector3.Dot(n, z)));
        return Vector3.Dot(n, c) + p.D >= -(reach + margin);
    }

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
