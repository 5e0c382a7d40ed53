using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+x right, +y up in its own frame).
/// Of all enabled cameras active in the scene, the one with the highest <see cref="depth"/> is drawn;
/// station views use a higher depth than the follow camera so that showing one takes over the picture.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 200f;
    public float depth { get; set; }

    /// <summary>Screen point (pixels, origin bottom-left; z = distance along the view axis) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = scene.Screen;
        var local = transform.InverseTransformDirection(world - transform.position);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = s.width / (float)s.height;
        float z = local.Z;
        float zSafe = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / zSafe / (tanHalf * aspect);
        float ny = local.Y / zSafe / tanHalf;
        return new Vector3((nx + 1f) * 0.5f * s.width, (ny + 1f) * 0.5f * s.height, z);
    }

    /// <summary>World point at distance z along the view axis under the screen point (pixels, origin bottom-left).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = scene.Screen;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = s.width / (float)s.height;
        float nx = screen.X / s.width * 2f - 1f;
        float ny = screen.Y / s.height * 2f - 1f;
        var local = new Vector3(nx * tanHalf * aspect * screen.Z, ny * tanHalf * screen.Z, screen.Z);
        return transform.position + transform.TransformDirection(local);
    }

    /// <summary>World-space ray through a screen point: origin at the camera, unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (transform.position, Vector3.Normalize(p - transform.position));
    }
}
