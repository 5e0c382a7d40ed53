using System.Numerics;
using Nightcap.Engine.Core;
using Raylib_cs;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Draws the mixing game's liquid as one continuous surface instead of separate drops: every drop is splatted as a
/// sphere into a depth picture and a thickness picture at a fraction of the frame's size, the depth is smoothed by a
/// bilateral blur, and one pass over the frame shades the surface from the smoothed depth (the streams' colours mixed
/// by thickness, light absorbed through deep liquid, a highlight and a rim) and writes its depth into the frame.
/// </summary>
/// <remarks>
/// Runs inside the 3D pass, after the opaque world and before the see-through things (so glasses and the shaker lie
/// over their liquid). Only the part of the picture that the drops cover is cleared, blurred and shaded, so the cost
/// follows the liquid on screen, not the window.
/// </remarks>
internal sealed unsafe class FluidSurfaceRenderer : IDisposable
{
    /// <summary>The splat pictures are this many times smaller than the frame each way.</summary>
    public const int Downscale = 2;

    /// <summary>A drop's splatted radius: about the particle spacing, so neighbouring drops overlap into one body.</summary>
    public const float SplatRadius = 0.021f;

    /// <summary>Drops faster than this (units per second) are drawn with a short trail of the way they came over <see cref="TrailSeconds"/>.</summary>
    private const float TrailSpeed = 0.6f, TrailSeconds = 1f / 60f;

    /// <summary>Texels beyond the working area that the blur and the shading may read (the blur's taps, the colour's ring).</summary>
    private const int ReadBeyond = 14;

    /// <summary>View depths are stored over this range (the stage is a few units from its cameras).</summary>
    private const float DepthRange = 60f;

    private const int GlMin = 0x8007, GlFuncAdd = 0x8006, GlOne = 1;
    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlLinear = 0x2601, GlNearest = 0x2600;
    private const int GlWrapS = 0x2802, GlWrapT = 0x2803, GlClampToEdge = 0x812F;

    private readonly Shader _depthSplat, _thicknessSplat, _blur, _composite;
    private readonly int _depthView, _depthProjection, _depthRadius, _depthScale;
    private readonly int _thickView, _thickProjection, _thickRadius;
    private readonly int _blurStep, _blurTaps, _blurSpatial, _blurFalloff;
    private readonly int _compThickness, _compTexel, _compProjection, _compDepthRange, _compThicknessUnit;

    private Target _depthA, _depthB, _thickness;
    private int _lowWidth, _lowHeight;
    private bool _disposed;

    private Vector3[] _positions = new Vector3[1024];
    private Color[] _colours = new Color[1024];

    private FluidSurfaceRenderer(Shader depthSplat, Shader thicknessSplat, Shader blur, Shader composite)
    {
        _depthSplat = depthSplat;
        _thicknessSplat = thicknessSplat;
        _blur = blur;
        _composite = composite;
        _depthView = Raylib.GetShaderLocation(depthSplat, "matView");
        _depthProjection = Raylib.GetShaderLocation(depthSplat, "matProjection");
        _depthRadius = Raylib.GetShaderLocation(depthSplat, "radius");
        _depthScale = Raylib.GetShaderLocation(depthSplat, "depthScale");
        _thickView = Raylib.GetShaderLocation(thicknessSplat, "matView");
        _thickProjection = Raylib.GetShaderLocation(thicknessSplat, "matProjection");
        _thickRadius = Raylib.GetShaderLocation(thicknessSplat, "radius");
        _blurStep = Raylib.GetShaderLocation(blur, "stepUv");
        _blurTaps = Raylib.GetShaderLocation(blur, "taps");
        _blurSpatial = Raylib.GetShaderLocation(blur, "spatial");
        _blurFalloff = Raylib.GetShaderLocation(blur, "falloff");
        _compThickness = Raylib.GetShaderLocation(composite, "thickness");
        _compTexel = Raylib.GetShaderLocation(composite, "texel");
        _compProjection = Raylib.GetShaderLocation(composite, "projection");
        _compDepthRange = Raylib.GetShaderLocation(composite, "depthRange");
        _compThicknessUnit = Raylib.GetShaderLocation(composite, "thicknessUnit");
    }

    /// <summary>The driver could not give the float pictures the surface needs; the drops are drawn instead.</summary>
    public bool Failed { get; private set; }

    /// <summary>Drops gathered for the coming draw.</summary>
    public int Count { get; private set; }

    /// <summary>The surface's programs, or null when one fails to build (the old drops are drawn then).</summary>
    public static FluidSurfaceRenderer? Create()
    {
        var depth = Raylib.LoadShaderFromMemory(FluidSurfaceShaders.SplatVertex, FluidSurfaceShaders.SplatDepthFragment);
        var thick = Raylib.LoadShaderFromMemory(FluidSurfaceShaders.SplatVertex, FluidSurfaceShaders.SplatThicknessFragment);
        var blur = Raylib.LoadShaderFromMemory(FluidSurfaceShaders.ScreenVertex, FluidSurfaceShaders.BlurFragment);
        var comp = Raylib.LoadShaderFromMemory(FluidSurfaceShaders.ScreenVertex, FluidSurfaceShaders.CompositeFragment);
        if (Raylib.IsShaderValid(depth) && Raylib.IsShaderValid(thick) && Raylib.IsShaderValid(blur) && Raylib.IsShaderValid(comp))
            return new FluidSurfaceRenderer(depth, thick, blur, comp);
        foreach (var s in new[] { depth, thick, blur, comp })
            if (Raylib.IsShaderValid(s)) Raylib.UnloadShader(s);
        return null;
    }

    public void Clear() => Count = 0;

    /// <summary>Adds one drop at a game-space position.</summary>
    public void Add(Vector3 position, Color colour)
    {
        if (Count == _positions.Length)
        {
            Array.Resize(ref _positions, Count * 2);
            Array.Resize(ref _colours, Count * 2);
        }
        _positions[Count] = Paint.Mirror(position);
        _colours[Count] = colour;
        Count++;
    }

    /// <summary>Gathers every live drop of the scene's liquid; returns how many.</summary>
    public int Gather(Scene scene)
    {
        Clear();
        var emitters = scene.Fluid.Emitters;
        for (int k = 0; k < emitters.Count; k++)
        {
            var emitter = emitters[k];
            int count = emitter.ActiveParticleCount;
            if (count == 0 || !emitter.IsLive) continue;
            var colour = Paint.ToRaylib(emitter.ParticleColor);
            var solver = emitter.Solver;
            var indices = emitter.SolverIndices;
            for (int i = 0; i < count; i++)
            {
                var p = emitter.GetPosition(i);
                Add(p, colour);
                if (solver == null) continue;
                // A fast drop also leaves two splats along the way it came, so a falling stream reads as one unbroken string.
                var v = solver.Velocities[indices[i]];
                if (v.LengthSquared() < TrailSpeed * TrailSpeed) continue;
                var step = v * (TrailSeconds / 3f);
                Add(p - step, colour);
                Add(p - 2f * step, colour);
            }
        }
        return Count;
    }

    /// <summary>
    /// Draws the gathered drops' surface into the current target of <paramref name="width"/> × <paramref name="height"/>
    /// pixels. Call inside the 3D pass (its camera matrices are the ones used). False when nothing was drawn.
    /// </summary>
    public bool Draw(int width, int height)
    {
        if (Count == 0 || width < Downscale * 4 || height < Downscale * 4) return false;
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (!ScreenBounds(view, projection, width, height, out var box)) return false;
        if (!EnsureTargets(width / Downscale, height / Downscale)) return false;

        Rlgl.DrawRenderBatchActive();
        uint frame = Rlgl.GetActiveFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        // The low pictures' working area: the drops' box, with room for the blur.
        float pxRadius = SplatRadius * projection.M22 / MathF.Max(0.05f, box.Depth) * _lowHeight * 0.5f;
        int taps = Math.Clamp((int)MathF.Round(pxRadius * 2f), 2, 8);
        int margin = taps + 3;
        int x0 = Math.Max(0, (int)(box.X0 * _lowWidth) - margin), x1 = Math.Min(_lowWidth, (int)(box.X1 * _lowWidth) + margin + 1);
        int y0 = Math.Max(0, (int)(box.Y0 * _lowHeight) - margin), y1 = Math.Min(_lowHeight, (int)(box.Y1 * _lowHeight) + margin + 1);
        var area = new Vector4(x0 / (float)_lowWidth, y0 / (float)_lowHeight, x1 / (float)_lowWidth, y1 / (float)_lowHeight);

        Rlgl.Viewport(0, 0, _lowWidth, _lowHeight);
        // The clears reach past the area by what the blur and the shading read around its edge, so nothing left over
        // from an earlier frame is ever sampled.
        Rlgl.EnableScissorTest();
        int cx0 = Math.Max(0, x0 - ReadBeyond), cy0 = Math.Max(0, y0 - ReadBeyond);
        Rlgl.Scissor(cx0, cy0, Math.Min(_lowWidth, x1 + ReadBeyond) - cx0, Math.Min(_lowHeight, y1 + ReadBeyond) - cy0);

        // Depth: the nearest sphere point, kept by a min blend (no depth buffer needed).
        Bind(_depthA, 255, 0, 0, 255);
        Raylib.BeginShaderMode(_depthSplat);
        Raylib.SetShaderValueMatrix(_depthSplat, _depthView, view);
        Raylib.SetShaderValueMatrix(_depthSplat, _depthProjection, projection);
        Raylib.SetShaderValue(_depthSplat, _depthRadius, SplatRadius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_depthSplat, _depthScale, 1f / DepthRange, ShaderUniformDataType.Float);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMin);
        Raylib.BeginBlendMode(BlendMode.Custom);
        SplatDrops();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();

        // Thickness and colour: added up over every drop under the pixel.
        Bind(_thickness, 0, 0, 0, 0);
        Raylib.BeginShaderMode(_thicknessSplat);
        Raylib.SetShaderValueMatrix(_thicknessSplat, _thickView, view);
        Raylib.SetShaderValueMatrix(_thicknessSplat, _thickProjection, projection);
        Raylib.SetShaderValue(_thicknessSplat, _thickRadius, SplatRadius, ShaderUniformDataType.Float);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        SplatDrops();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();

        // The blur, along rows into B, then along columns back into A.
        Rlgl.DisableColorBlend();
        float spatial = 1f / (2f * (taps * 0.55f) * (taps * 0.55f));
        float falloff = DepthRange / (SplatRadius * 2.5f);
        Bind(_depthB, 255, 0, 0, 255);
        Blur(_depthA, new Vector2(1f / _lowWidth, 0f), taps, spatial, falloff, area);
        Bind(_depthA, 255, 0, 0, 255);
        Blur(_depthB, new Vector2(0f, 1f / _lowHeight), taps, spatial, falloff, area);
        Rlgl.EnableColorBlend();

        // Back to the frame: shade the surface over the drops' box, blending over what is drawn and writing depth.
        Rlgl.DisableScissorTest();
        Rlgl.EnableFramebuffer(frame);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(_composite);
        Raylib.SetShaderValueTexture(_composite, _compThickness, _thickness.Texture);
        Raylib.SetShaderValue(_composite, _compTexel, new Vector2(1f / _lowWidth, 1f / _lowHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_composite, _compProjection, new Vector4(projection.M11, projection.M22, projection.M33, projection.M34), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_composite, _compDepthRange, DepthRange, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _compThicknessUnit, SplatRadius * 2f, ShaderUniformDataType.Float);
        ScreenQuad(_depthA.TextureId, area);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    private void SplatDrops()
    {
        // One run of quads; every 256 of them the batch is asked for room for the next 256 (it flushes when full).
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < Count; i++)
        {
            if ((i & 255) == 0) Rlgl.CheckRenderBatchLimit(1024);
            var p = _positions[i];
            var c = _colours[i];
            Rlgl.Color4ub(c.R, c.G, c.B, 255);
            Rlgl.TexCoord2f(-1f, -1f);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.TexCoord2f(1f, -1f);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.TexCoord2f(-1f, 1f);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void Blur(in Target source, Vector2 step, int taps, float spatial, float falloff, Vector4 area)
    {
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _blurStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_blur, _blurTaps, taps, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_blur, _blurSpatial, spatial, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_blur, _blurFalloff, falloff, ShaderUniformDataType.Float);
        ScreenQuad(source.TextureId, area);
        Raylib.EndShaderMode();
    }

    /// <summary>A quad over <paramref name="area"/> (0..1 of the picture, origin bottom left) sampling <paramref name="texture"/>.</summary>
    private static void ScreenQuad(uint texture, Vector4 area)
    {
        float x0 = area.X * 2f - 1f, y0 = area.Y * 2f - 1f, x1 = area.Z * 2f - 1f, y1 = area.W * 2f - 1f;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(area.X, area.Y);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(area.Z, area.Y);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.TexCoord2f(area.Z, area.W);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(area.X, area.W);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private static void Bind(in Target target, byte r, byte g, byte b, byte a)
    {
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.ClearColor(r, g, b, a);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>The drops' extent on screen (0..1, origin bottom left) and their mean view depth; false when none is in front.</summary>
    private bool ScreenBounds(in Matrix4x4 view, in Matrix4x4 projection, int width, int height, out DropBox box)
    {
        box = new DropBox { X0 = 1f, Y0 = 1f, X1 = 0f, Y1 = 0f };
        float depthSum = 0f;
        int seen = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = _positions[i];
            float ex = view.M11 * p.X + view.M12 * p.Y + view.M13 * p.Z + view.M14;
            float ey = view.M21 * p.X + view.M22 * p.Y + view.M23 * p.Z + view.M24;
            float ez = view.M31 * p.X + view.M32 * p.Y + view.M33 * p.Z + view.M34;
            float depth = -ez;
            if (depth <= SplatRadius) continue;
            // The splat's own radius widens its box; a drop off screen is left out.
            float sx = (projection.M11 * ex / depth + 1f) * 0.5f;
            float sy = (projection.M22 * ey / depth + 1f) * 0.5f;
            float rx = projection.M11 * SplatRadius / depth * 0.5f, ry = projection.M22 * SplatRadius / depth * 0.5f;
            if (sx + rx < 0f || sx - rx > 1f || sy + ry < 0f || sy - ry > 1f) continue;
            box.X0 = MathF.Min(box.X0, sx - rx);
            box.X1 = MathF.Max(box.X1, sx + rx);
            box.Y0 = MathF.Min(box.Y0, sy - ry);
            box.Y1 = MathF.Max(box.Y1, sy + ry);
            depthSum += depth;
            seen++;
        }
        if (seen == 0) return false;
        box.X0 = Math.Clamp(box.X0, 0f, 1f);
        box.X1 = Math.Clamp(box.X1, 0f, 1f);
        box.Y0 = Math.Clamp(box.Y0, 0f, 1f);
        box.Y1 = Math.Clamp(box.Y1, 0f, 1f);
        box.Depth = depthSum / seen;
        return true;
    }

    private bool EnsureTargets(int width, int height)
    {
        if (width == _lowWidth && height == _lowHeight && _depthA.Framebuffer != 0) return true;
        FreeTargets();
        _lowWidth = width;
        _lowHeight = height;
        _depthA = Target.Create(width, height, false);
        _depthB = Target.Create(width, height, false);
        _thickness = Target.Create(width, height, true);
        if (_depthA.Framebuffer != 0 && _depthB.Framebuffer != 0 && _thickness.Framebuffer != 0) return true;
        FreeTargets();
        Failed = true;
        return false;
    }

    private void FreeTargets()
    {
        _depthA.Free();
        _depthB.Free();
        _thickness.Free();
        _depthA = _depthB = _thickness = default;
        _lowWidth = _lowHeight = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        FreeTargets();
        Raylib.UnloadShader(_depthSplat);
        Raylib.UnloadShader(_thicknessSplat);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_composite);
    }

    private struct DropBox
    {
        public float X0, Y0, X1, Y1, Depth;
    }

    /// <summary>A float picture with its own framebuffer.</summary>
    private struct Target
    {
        public uint Framebuffer, TextureId;
        public int Width, Height;

        public readonly Texture2D Texture => new() { Id = TextureId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };

        public static Target Create(int width, int height, bool smooth)
        {
            uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32G32B32A32, 1);
            if (texture == 0) return default;
            int filter = smooth ? GlLinear : GlNearest;
            Rlgl.TextureParameters(texture, GlTextureMinFilter, filter);
            Rlgl.TextureParameters(texture, GlTextureMagFilter, filter);
            Rlgl.TextureParameters(texture, GlWrapS, GlClampToEdge);
            Rlgl.TextureParameters(texture, GlWrapT, GlClampToEdge);
            uint fbo = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo))
            {
                Rlgl.UnloadFramebuffer(fbo);
                Rlgl.UnloadTexture(texture);
                return default;
            }
            return new Target { Framebuffer = fbo, TextureId = texture, Width = width, Height = height };
        }

        public void Free()
        {
            if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
            if (TextureId != 0) Rlgl.UnloadTexture(TextureId);
            Framebuffer = TextureId = 0;
        }
    }
}
