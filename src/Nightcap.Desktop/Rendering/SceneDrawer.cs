using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Raylib_cs;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame from a <see cref="SceneSnapshot"/>: opaque meshes and outline hulls in one batch,
/// nearest first, the liquid (its smooth surface, or drops in the opaque batch), then blob shadows, see-through meshes
/// and the canvases standing in the world without depth writes. Everything solid shares one material (colour, glow
/// and the unlit flag ride on the vertices), so the batch is the whole opaque scene in one or two draws.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly MeshBatch _opaque = new();
    // Shadow discs and glass: a few thousand vertices in the fullest bar.
    private readonly MeshBatch _blended = new(16_384);
    private readonly WorldCanvasDrawer _worldCanvases = new();
    private readonly FluidSurfaceRenderer? _surface = FluidSurfaceRenderer.Create();
    private readonly List<int> _translucent = new();
    private readonly DepthOrder _opaqueOrder = new();
    private float[] _sortKeys = new float[64];
    private int[] _sortItems = new int[64];
    private readonly Vector4[] _pointPosRange = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointDist = new float[LitShader.MaxPointLights];
    private ViewFrustum _frustum;

    /// <summary>The raylib camera of the last drawn frame (mirrored space), for labels drawn over it.</summary>
    public Camera3D Camera;

    /// <summary>Camera pose in game space of the last drawn frame.</summary>
    public Vector3 CameraPosition, CameraForward;
    public float CameraFieldOfView, CameraNear;

    public bool HasCamera { get; private set; }

    public int DrawCalls => _opaque.DrawCalls + _blended.DrawCalls;

    /// <summary>The liquid drawn as one smooth surface (where the driver can); off, it is drawn as separate drops.</summary>
    public bool SmoothLiquid { get; set; } = true;

    /// <summary>Vertices sent to the rasteriser in the last frame's 3D part.</summary>
    public int VerticesDrawn => _opaque.VerticesDrawn + _blended.VerticesDrawn;

    /// <summary>The passes this drawer draws (the bench leaves one out at a time to price it).</summary>
    public RenderPasses Passes { get; set; } = RenderPasses.All;

    public void Draw(SceneSnapshot snap, Scene scene, int width, int height)
    {
        _opaque.ResetStats();
        _blended.ResetStats();
        HasCamera = snap.Camera != null;
        if (snap.Camera == null) return;

        var cam = snap.Camera;
        var cw = snap.CameraWorld;
        CameraPosition = cw.Translation;
        CameraForward = SafeNormalize(new Vector3(cw.M31, cw.M32, cw.M33), Vector3.UnitZ);
        var up = SafeNormalize(new Vector3(cw.M21, cw.M22, cw.M23), Vector3.UnitY);
        CameraFieldOfView = cam.FieldOfView;
        CameraNear = cam.NearClipPlane;
        Camera = new Camera3D(Paint.Mirror(CameraPosition), Paint.Mirror(CameraPosition + CameraForward), Paint.Mirror(up),
            cam.FieldOfView, CameraProjection.Perspective);
        var focus = Focus(CameraPosition, CameraForward);
        _frustum = new ViewFrustum(CameraPosition, CameraForward, up, cam.FieldOfView, width / (float)Math.Max(1, height),
            cam.NearClipPlane, cam.FarClipPlane);
        _opaque.SetEye(CameraPosition);
        _blended.SetEye(CameraPosition);

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClipPlane), Math.Max(cam.NearClipPlane + 0.1f, cam.FarClipPlane));
        Raylib.BeginMode3D(Camera);
        SetLights(snap, scene, focus);

        var material = _shader.Material;
        var items = snap.Renderers;
        _translucent.Clear();
        _opaqueOrder.Clear();
        bool opaque = (Passes & RenderPasses.Opaque) != 0, outlines = (Passes & RenderPasses.Outlines) != 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var m = item.Renderer.Material;
            if (!ClippedWorld(item, out var world)) continue;
            var mesh = UnitMesh.For(item.Renderer.Shape, Sides(world));
            if (!InView(mesh, world, item.Outline?.OutlineWidth ?? 0f)) continue;
            if (m.Color.A < 0.99f)
            {
                _translucent.Add(i);
                continue;
            }
            _opaqueOrder.Add(i, Vector3.Dot(world.Translation - CameraPosition, CameraForward));
        }

        // Nearest first: what lies behind is then rejected by the depth test before it is coloured.
        _opaqueOrder.Sort();
        for (int k = 0; k < _opaqueOrder.Count; k++)
        {
            var item = items[_opaqueOrder[k]];
            var m = item.Renderer.Material;
            ClippedWorld(item, out var world);
            var mesh = UnitMesh.For(item.Renderer.Shape, Sides(world));
            if (opaque) _opaque.Add(mesh, world, Paint.ToRaylib(m.Color), Paint.PackEmission(m.Emission), m.Unlit, material);
            if (outlines && item.Outline != null && item.Renderer.Shape != MeshShape.Plane)
            {
                // The hull is flat coloured, so a box's hull needs no cells.
                var hull = item.Renderer.Shape == MeshShape.Box ? UnitMesh.For(MeshShape.Box) : mesh;
                _opaque.Add(hull, OutlineHull(world, item.Outline.OutlineWidth), Paint.ToRaylib(item.Outline.OutlineColor with { A = 1f }),
                    0f, true, material, inside: true);
            }
        }
        bool surface = opaque && _surface is { Failed: false } && SmoothLiquid;
        if (opaque && !surface) LiquidDrawer.Add(_opaque, scene, material);
        _opaque.Flush(material);
        if (surface && _surface!.Gather(scene) > 0) _surface.Draw(width, height);

        // Shadows and glass lie over what is already drawn and must not hide each other.
        Rlgl.DisableDepthMask();
        if ((Passes & RenderPasses.Shadows) != 0) AddShadows(snap, scene, focus);
        if ((Passes & RenderPasses.Translucent) != 0) AddTranslucent(snap);
        _blended.Flush(material);
        if ((Passes & RenderPasses.WorldCanvases) != 0) _worldCanvases.Draw(snap.WorldCanvases);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws the people once more, over the world labels just drawn: with the depth of the first pass still in place
    /// they land exactly on their own pixels, so a label behind or beside a person never cuts across it.
    /// </summary>
    public void DrawCharactersOver(SceneSnapshot snap)
    {
        if (!HasCamera || snap.Camera == null || (Passes & RenderPasses.CharactersOver) == 0) return;
        var items = snap.Renderers;
        var material = _shader.Material;
        int added = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Character || item.Renderer.Material.Color.A < 0.99f) continue;
            if (!ClippedWorld(item, out var world)) continue;
            var mesh = UnitMesh.For(item.Renderer.Shape, Sides(world));
            if (!InView(mesh, world, 0f)) continue;
            if (added++ == 0)
            {
                Rlgl.SetClipPlanes(Math.Max(0.01f, snap.Camera.NearClipPlane), Math.Max(snap.Camera.NearClipPlane + 0.1f, snap.Camera.FarClipPlane));
                Raylib.BeginMode3D(Camera);
            }
            var m = item.Renderer.Material;
            _opaque.Add(mesh, world, Paint.ToRaylib(m.Color), Paint.PackEmission(m.Emission), m.Unlit, material);
        }
        if (added == 0) return;
        _opaque.Flush(material);
        Raylib.EndMode3D();
    }

    /// <summary>Where the camera looks on the floor; the reference point for shadow distance and light choice.</summary>
    public static Vector3 Focus(Vector3 position, Vector3 forward)
    {
        if (forward.Y < -0.05f)
        {
            float t = Math.Min(-position.Y / forward.Y, 60f);
            return position + forward * t;
        }
        return position + forward * 10f;
    }

    // Both tests only ever keep too much, so what either rules out is out: the sphere is the tighter one for round
    // things, the box for long flat ones.
    private bool InView(UnitMesh mesh, in Matrix4x4 world, float margin) =>
        _frustum.Intersects(world.Translation, mesh.BoundsRadius * LargestSide(world) + margin) && _frustum.Intersects(world, margin);

    /// <summary>World length of the longest of the object's three unit axes.</summary>
    private static float LargestSide(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    /// <summary>World lengths of the object's three unit axes.</summary>
    private static Vector3 Sides(in Matrix4x4 world) => new(new Vector3(world.M11, world.M12, world.M13).Length(),
        new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());

    private static bool ClippedWorld(in RenderItem item, out Matrix4x4 world)
    {
        world = item.World;
        var m = item.Renderer.Material;
        if (!m.HasFloat(MeshRenderer.ClipKey)) return true;
        float clip = MathUtil.Clamp01(m.GetFloat(MeshRenderer.ClipKey, 1f));
        if (clip <= 0.001f) return false;
        world = Paint.ClipX(clip) * world;
        return true;
    }

    /// <summary>The mesh grown by <paramref name="width"/> world units on every side, drawn inside out behind the object.</summary>
    public static Matrix4x4 OutlineHull(in Matrix4x4 world, float width)
    {
        float Grow(float len) => len > 1e-5f ? (len + 2f * width) / len : 1f;
        float sx = Grow(new Vector3(world.M11, world.M12, world.M13).Length());
        float sy = Grow(new Vector3(world.M21, world.M22, world.M23).Length());
        float sz = Grow(new Vector3(world.M31, world.M32, world.M33).Length());
        return Matrix4x4.CreateScale(sx, sy, sz) * world;
    }

    private void SetLights(SceneSnapshot snap, Scene scene, Vector3 focus)
    {
        var ambient = Paint.Rgb(scene.Render.AmbientColor);
        var dir = new Vector3(0, -1, 0);
        var color = Vector3.Zero;
        if (snap.MainLight != null)
        {
            var lw = snap.MainLightWorld;
            dir = SafeNormalize(new Vector3(lw.M31, lw.M32, lw.M33), dir);
            color = Paint.Rgb(snap.MainLight.Color) * snap.MainLight.Intensity;
        }

        // The nearest point lights to where the camera looks, at most eight.
        int count = 0;
        foreach (var (light, position) in snap.PointLights)
        {
            if (light.Intensity <= 0f || light.Range <= 0f) continue;
            float d = Vector3.DistanceSquared(position, focus);
            if (count == LitShader.MaxPointLights && d >= _pointDist[count - 1]) continue;
            int j = count < LitShader.MaxPointLights ? count++ : count - 1;
            while (j > 0 && _pointDist[j - 1] > d)
            {
                _pointDist[j] = _pointDist[j - 1];
                _pointPosRange[j] = _pointPosRange[j - 1];
                _pointColor[j] = _pointColor[j - 1];
                j--;
            }
            _pointDist[j] = d;
            _pointPosRange[j] = new Vector4(Paint.Mirror(position), light.Range);
            _pointColor[j] = Paint.Rgb(light.Color) * light.Intensity;
        }
        _shader.SetLights(ambient, Paint.Mirror(dir), color, _pointPosRange.AsSpan(0, count), _pointColor.AsSpan(0, count));
    }

    /// <summary>
    /// A soft dark disc on the floor under standing things (characters, furniture): cheap, and it grounds them.
    /// Only objects that reach down to the floor and are not huge get one, and only near where the camera looks.
    /// </summary>
    private void AddShadows(SceneSnapshot snap, Scene scene, Vector3 focus)
    {
        float maxDist = scene.Render.ShadowDistance;
        var shadowColor = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)120);
        var material = _shader.Material;
        foreach (var item in snap.Renderers)
        {
            var r = item.Renderer;
            if (!r.CastShadows || r.Shape == MeshShape.Plane || r.Material.Color.A < 0.5f) continue;
            if (!ClippedWorld(item, out var w)) continue;
            var c = w.Translation;
            float dx = c.X - focus.X, dz = c.Z - focus.Z;
            if (dx * dx + dz * dz > maxDist * maxDist) continue;
            float ex = 0.5f * (MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31));
            float ey = 0.5f * (MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32));
            float ez = 0.5f * (MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33));
            if (ey < 0.17f || c.Y - ey > 0.35f || Math.Max(ex, ez) > 2.5f) continue;
            if (!_frustum.Intersects(new Vector3(c.X, 0f, c.Z), Math.Max(ex, ez) * 1.25f)) continue;
            var disc = Matrix4x4.CreateScale(ex * 1.25f, 1f, ez * 1.25f) * Matrix4x4.CreateTranslation(c.X, 0.01f, c.Z);
            _blended.Add(UnitMesh.ShadowDisc, disc, shadowColor, 0f, true, material);
        }
    }

    /// <summary>See-through meshes, farthest first.</summary>
    private void AddTranslucent(SceneSnapshot snap)
    {
        int n = _translucent.Count;
        if (n == 0) return;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new float[n * 2];
            _sortItems = new int[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            int index = _translucent[i];
            _sortKeys[i] = -Vector3.DistanceSquared(snap.Renderers[index].World.Translation, CameraPosition);
            _sortItems[i] = index;
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        var material = _shader.Material;
        for (int i = 0; i < n; i++)
        {
            var item = snap.Renderers[_sortItems[i]];
            if (!ClippedWorld(item, out var world)) continue;
            var m = item.Renderer.Material;
            _blended.Add(UnitMesh.For(item.Renderer.Shape, Sides(world)), world, Paint.ToRaylib(m.Color), Paint.PackEmission(m.Emission), m.Unlit, material);
        }
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }

    public void Dispose()
    {
        _opaque.Dispose();
        _blended.Dispose();
        _surface?.Dispose();
        _shader.Dispose();
    }
}
