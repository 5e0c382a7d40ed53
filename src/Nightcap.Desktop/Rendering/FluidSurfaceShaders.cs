namespace Nightcap.Desktop.Rendering;

/// <summary>
/// The programs of the liquid's surface: drops splatted as spheres into a depth picture and a thickness picture,
/// the depth smoothed along rows and columns, and the surface shaded from the smoothed depth and laid over the frame.
/// </summary>
internal static class FluidSurfaceShaders
{
    /// <summary>A drop as a quad facing the camera, centred on the drop, sized by <c>radius</c> in view space.</summary>
    public const string SplatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float radius;
        out vec2 corner;
        out float centreDepth;
        out vec4 dropColor;
        void main()
        {
            vec4 e = matView * vec4(vertexPosition, 1.0);
            corner = vertexTexCoord;
            centreDepth = -e.z;
            dropColor = vertexColor;
            e.xy += vertexTexCoord * radius;
            gl_Position = matProjection * e;
        }
        """;

    /// <summary>The nearest point of the sphere under each pixel, as view depth over the depth range (kept by a min blend).</summary>
    public const string SplatDepthFragment = """
        #version 330
        in vec2 corner;
        in float centreDepth;
        uniform float radius;
        uniform float depthScale;
        out vec4 finalColor;
        void main()
        {
            float r2 = dot(corner, corner);
            if (r2 > 1.0) discard;
            float depth = centreDepth - sqrt(1.0 - r2) * radius;
            finalColor = vec4(depth * depthScale, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>How much liquid each pixel looks through, and its colour weighted by it (added up over the drops).</summary>
    public const string SplatThicknessFragment = """
        #version 330
        in vec2 corner;
        in vec4 dropColor;
        out vec4 finalColor;
        void main()
        {
            float r2 = dot(corner, corner);
            if (r2 > 1.0) discard;
            float w = sqrt(1.0 - r2);
            finalColor = vec4(dropColor.rgb * w, w);
        }
        """;

    /// <summary>For the passes over the picture: the quad's corners are given in clip space.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// One direction of a bilateral blur of the depth: neighbours far in depth (another layer of liquid, the stream in
    /// front of the shaker) count little, so edges stay and the bumps of the separate drops melt into one surface.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        uniform int taps;
        uniform float spatial;
        uniform float falloff;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, uv).r;
            if (d >= 0.999) { finalColor = vec4(1.0, 0.0, 0.0, 1.0); return; }
            float sum = 0.0, weights = 0.0;
            for (int i = -taps; i <= taps; i++)
            {
                float s = texture(texture0, uv + stepUv * float(i)).r;
                if (s >= 0.999) continue;
                float dz = (s - d) * falloff;
                float w = exp(-float(i * i) * spatial - dz * dz);
                sum += s * w;
                weights += w;
            }
            finalColor = vec4(sum / weights, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The surface: normals from the smoothed depth, the mixed colour from the thickness picture, light through the
    /// liquid fading with its thickness, a highlight and a bright rim where the surface turns away; the depth it writes
    /// lets what stands in front of the liquid (and the glass drawn after it) hide it properly.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D thickness;
        uniform vec2 texel;
        uniform vec4 projection;
        uniform float depthRange;
        uniform float thicknessUnit;
        out vec4 finalColor;

        vec3 eyeAt(vec2 p, float d)
        {
            float z = d * depthRange;
            vec2 ndc = p * 2.0 - 1.0;
            return vec3(ndc.x * z / projection.x, ndc.y * z / projection.y, -z);
        }

        // The nearest drop depth among this texel and its four neighbours (the thickness picture is smoother than the depth).
        float depthAt(vec2 p)
        {
            float d = texture(texture0, p).r;
            if (d < 0.999) return d;
            d = min(min(texture(texture0, p + vec2(texel.x, 0.0)).r, texture(texture0, p - vec2(texel.x, 0.0)).r),
                    min(texture(texture0, p + vec2(0.0, texel.y)).r, texture(texture0, p - vec2(0.0, texel.y)).r));
            return d;
        }

        void main()
        {
            vec4 th = texture(thickness, uv);
            if (th.a < 0.22) discard;
            float d = depthAt(uv);
            if (d >= 0.999) discard;
            vec3 p = eyeAt(uv, d);

            // Each way, the neighbour on the nearer side in depth gives the slope, so silhouettes do not smear the normal.
            float dr = texture(texture0, uv + vec2(texel.x, 0.0)).r, dl = texture(texture0, uv - vec2(texel.x, 0.0)).r;
            float du = texture(texture0, uv + vec2(0.0, texel.y)).r, dd = texture(texture0, uv - vec2(0.0, texel.y)).r;
            vec3 ddx = (dr < 0.999 && (dl >= 0.999 || abs(dr - d) < abs(d - dl))) ? eyeAt(uv + vec2(texel.x, 0.0), dr) - p
                     : dl < 0.999 ? p - eyeAt(uv - vec2(texel.x, 0.0), dl) : vec3(1.0, 0.0, 0.0);
            vec3 ddy = (du < 0.999 && (dd >= 0.999 || abs(du - d) < abs(d - dd))) ? eyeAt(uv + vec2(0.0, texel.y), du) - p
                     : dd < 0.999 ? p - eyeAt(uv - vec2(0.0, texel.y), dd) : vec3(0.0, 1.0, 0.0);
            vec3 n = normalize(cross(ddx, ddy));
            if (n.z < 0.0) n = -n;

            // The colour is averaged over a small patch, so streams of different wines blend where they meet.
            vec4 around = th;
            for (int i = 0; i < 8; i++)
            {
                float a = float(i) * 0.785398;
                around += texture(thickness, uv + texel * vec2(cos(a), sin(a)) * 4.0);
            }
            vec3 base = around.rgb / max(around.a, 1e-4);
            // Wines of opposite hues (a red and a green) mix towards grey; the drink keeps its colour a little stronger.
            float grey = dot(base, vec3(0.299, 0.587, 0.114));
            base = clamp(mix(vec3(grey), base, 1.6), 0.0, 1.0);
            float t = th.a * thicknessUnit;
            vec3 v = normalize(-p);
            vec3 l = normalize(vec3(-0.35, 0.8, 0.5));
            vec3 h = normalize(l + v);
            float diffuse = max(dot(n, l), 0.0);
            float shine = pow(max(dot(n, h), 0.0), 80.0);
            float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);

            // Thin liquid lets the light through lighter; deep liquid is the drink's full, darker colour.
            float absorb = 1.0 - exp(-t * 28.0);
            vec3 body = mix(base * 1.5 + 0.14, base * 1.05 + 0.03, absorb) * (0.7 + 0.45 * diffuse);
            vec3 rim = vec3(1.0, 0.93, 0.86);
            vec3 colour = mix(body, rim, fresnel * 0.55) + rim * shine * 0.9;
            // The level: the top of the liquid, facing up, catches the bar's light and reads as a paler band.
            float top = smoothstep(0.8, 0.97, n.y);
            colour = mix(colour, base * 1.4 + 0.2, top * 0.4);
            float alpha = clamp(0.6 + 0.4 * absorb + fresnel * 0.3, 0.0, 1.0) * smoothstep(0.22, 0.5, th.a);
            finalColor = vec4(colour, alpha);

            float zc = projection.z * p.z + projection.w;
            gl_FragDepth = (zc / -p.z) * 0.5 + 0.5;
        }
        """;
}
