using System.Numerics;

namespace Nightcap.Desktop.Window;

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

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
