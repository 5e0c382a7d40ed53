using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+x right, +y up in its own frame).
/// Of all enabled cameras active in the scene, the one with the highest <see cref="Depth"/> is drawn;
/// station views use a higher depth than the follow camera so that showing one takes over the picture.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 200f;
    public float Depth { get; set; }

    /// <summary>Screen point (pixels, origin bottom-left; z = distance along the view axis) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Scene.Screen;
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = s.Width / (float)s.Height;
        float z = local.Z;
        float zSafe = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / zSafe / (tanHalf * aspect);
        float ny = local.Y / zSafe / tanHalf;
        return new Vector3((nx + 1f) * 0.5f * s.Width, (ny + 1f) * 0.5f * s.Height, z);
    }

    /// <summary>World point at distance z along the view axis under the screen point (pixels, origin bottom-left).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Scene.Screen;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = s.Width / (float)s.Height;
        float nx = screen.X / s.Width * 2f - 1f;
        float ny = screen.Y / s.Height * 2f - 1f;
        var local = new Vector3(nx * tanHalf * aspect * screen.Z, ny * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Transform.TransformDirection(local);
    }

    /// <summary>World-space ray through a screen point: origin at the camera, unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (Transform.Position, Vector3.Normalize(p - Transform.Position));
    }
}
