using System.Numerics;
using Raylib_cs;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// The bar's lighting: one directional light and an ambient term, up to <see cref="MaxPointLights"/> warm point
/// lights with a soft falloff, the material's glow added on top, and flat colour for unlit materials.
/// Vertex colour is the material colour; the texture coordinate carries the packed glow colour and the unlit flag.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    // Lighting is worked out per vertex: under a software rasteriser every instruction of the fragment stage is paid
    // for every pixel, while the bar's vertices are few. Large faces are split by the batch so that the pools of
    // lamp light still show on the floor and the walls.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[8];
        uniform vec3 pointColor[8];
        out vec4 fragColor;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            if (vertexTexCoord.y > 0.5)
            {
                fragColor = vertexColor;
                return;
            }
            float glow = vertexTexCoord.x;
            float r = floor(glow / 65536.0);
            float g = floor((glow - r * 65536.0) / 256.0);
            float b = glow - r * 65536.0 - g * 256.0;
            vec3 n = normalize(vertexNormal);
            vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositionRange[i].xyz - vertexPosition;
                float d = length(toLight);
                float fall = clamp(1.0 - d / pointPositionRange[i].w, 0.0, 1.0);
                // Wrapped diffuse: point lights also warm the sides that face slightly away.
                float facing = dot(n, toLight / max(d, 0.0001)) * 0.6 + 0.4;
                light += pointColor[i] * (fall * fall * max(facing, 0.0));
            }
            fragColor = vec4(vertexColor.rgb * light + vec3(r, g, b) / 255.0, vertexColor.a);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private readonly Vector4[] _pointPositionRange = new Vector4[MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    private readonly int _ambientLoc, _lightDirLoc, _lightColorLoc, _pointCountLoc, _pointPosLoc, _pointColorLoc;
    private bool _disposed;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        _lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _pointCountLoc = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPosLoc = Raylib.GetShaderLocation(Shader, "pointPositionRange");
        _pointColorLoc = Raylib.GetShaderLocation(Shader, "pointColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Raylib_cs.Color.White;
    }

    public Shader Shader { get; }

    /// <summary>The material the batches draw with: this shader, white diffuse.</summary>
    public Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Sets the lights for the coming draws. Directions and positions are in raylib space (already mirrored).</summary>
    public void SetLights(Vector3 ambient, Vector3 lightDirection, Vector3 lightColor, ReadOnlySpan<Vector4> pointPositionRange, ReadOnlySpan<Vector3> pointColor)
    {
        Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDirLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        int count = Math.Min(MaxPointLights, pointPositionRange.Length);
        Raylib.SetShaderValue(Shader, _pointCountLoc, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        pointPositionRange[..count].CopyTo(_pointPositionRange);
        pointColor[..count].CopyTo(_pointColor);
        fixed (Vector4* p = _pointPositionRange) Raylib.SetShaderValueV(Shader, _pointPosLoc, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector3* c = _pointColor) Raylib.SetShaderValueV(Shader, _pointColorLoc, c, ShaderUniformDataType.Vec3, count);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unloading the material also unloads its shader, which is this one.
        Raylib.UnloadMaterial(Material);
    }
}
