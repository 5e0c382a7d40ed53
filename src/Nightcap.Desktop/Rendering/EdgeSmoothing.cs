using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Smooths the 3D picture's edges: the world is drawn into a picture of the window's size and laid onto the screen
/// through an FXAA pass, which blends across the edges it finds. It is the game's one smoothing method: the window's
/// own multisampling was tried and, under a software renderer, reported samples, cost more and smoothed nothing.
/// The HUD is drawn afterwards, straight onto the screen, and stays sharp.
/// </summary>
internal sealed partial class EdgeSmoothing : IDisposable
{
    private const int GlSamples = 0x80A9;

    private const string FxaaShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;

        // Edge directions from the luma of the four diagonal neighbours, then a blend along the edge.
        void main()
        {
            vec2 px = 1.0 / resolution;
            vec3 luma = vec3(0.299, 0.587, 0.114);
            // The neighbours lie on whole pixels: fetched as they are, without filtering, which a software
            // rasteriser pays for on every tap.
            ivec2 at = ivec2(fragTexCoord * resolution);
            ivec2 last = ivec2(resolution) - 1;
            vec3 nw = texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb;
            vec3 m = texelFetch(texture0, clamp(at, ivec2(0), last), 0).rgb;
            float lNW = dot(nw, luma), lNE = dot(ne, luma), lSW = dot(sw, luma), lSE = dot(se, luma), lM = dot(m, luma);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Most of the picture has no edge: leave it as it is and skip the four taps along the edge.
            if (lMax - lMin < max(1.0 / 32.0, lMax / 8.0))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * px;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                          + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                     + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lB = dot(b, luma);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _resolutionLocation;
    private RenderTexture2D _target;
    private int _width, _height;

    private EdgeSmoothing(Shader shader)
    {
        _shader = shader;
        _resolutionLocation = Raylib.GetShaderLocation(shader, "resolution");
    }

    /// <summary>The smoothing pass, or null when its shader cannot be built (the world is then drawn unsmoothed).</summary>
    public static EdgeSmoothing? Create()
    {
        var shader = Raylib.LoadShaderFromMemory(null, FxaaShader);
        if (!Raylib.IsShaderValid(shader)) return null;
        return new EdgeSmoothing(shader);
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1: no multisampling).</summary>
    public static int FramebufferSamples()
    {
        try
        {
            GetIntegerv(GlSamples, out int samples);
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Starts drawing the world into the smoothing picture, sized to the window.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Lays the smoothed world onto the screen (call between BeginDrawing and the HUD).</summary>
    public void Present()
    {
        var resolution = new Vector2(_width, _height);
        Raylib.SetShaderValue(_shader, _resolutionLocation, resolution, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored upside down: a negative height flips them back.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, out int value);
}
