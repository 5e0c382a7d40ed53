using System.Numerics;
using Nightcap.Engine.Rendering;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// One of the game's simple shapes as an indexed triangle mesh in the object's own space: unit sized and centred
/// on the origin, triangles counter-clockwise seen from outside (right-handed). Built once per shape and reused
/// every frame; the batch transforms it on the CPU.
/// </summary>
/// <remarks>
/// Sizes: the box spans −0.5..0.5 on every axis; cylinder, cone, sphere and capsule have a diameter of 1 and a height
/// of 1 (the capsule is a cylinder 0.5 tall between two rounded caps 0.25 tall, so that a stretched capsule reads as a
/// pill); the plane is 1 × 1 in x and z at y = 0, facing +y. The shadow disc has radius 1 and carries a per-vertex
/// strength (dark centre, clear rim).
/// </remarks>
internal sealed class UnitMesh
{
    private const int RoundSegments = 12;

    // Round things narrower than this (bottles, cups, arms and legs, hands) are a few pixels across in the bar's view:
    // eight sides and fewer rings look the same there and cost the rasteriser half the triangles.
    public const float SmallRound = 0.3f;
    private const int SmallRoundSegments = 8;

    private static readonly UnitMesh[] Shapes = BuildShapes(RoundSegments, 6, 3);
    private static readonly UnitMesh[] SmallShapes = BuildShapes(SmallRoundSegments, 4, 2);

    private UnitMesh(Vector3[] positions, Vector3[] normals, ushort[] indices, float[]? strength = null)
    {
        this.Positions = positions;
        this.Normals = normals;
        this.Indices = indices;
        this.Strength = strength;
        foreach (var p in positions) BoundsRadius = MathF.Max(BoundsRadius, p.Length());
    }

    /// <summary>Radius of a sphere around the origin that holds the whole mesh.</summary>
    public float BoundsRadius { get; }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>Per-vertex alpha factor, or null for fully opaque vertices.</summary>
    public float[]? Strength { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public static UnitMesh ShadowDisc { get; } = BuildDisc(10);

    /// <summary>Largest side of one cell of a split flat face, in world units (see <see cref="For(MeshShape, Vector3)"/>).</summary>
    public const float CellSize = 1.5f;

    // Cells per side of a split face: 1, 2, 4, 8 or 16, picked per axis of the object.
    private const int SplitSteps = 5;

    // Split boxes and planes are built the first time a size needs them (indexed by the split step of x, y and z).
    private static readonly UnitMesh?[] Boxes = new UnitMesh?[SplitSteps * SplitSteps * SplitSteps];
    private static readonly UnitMesh?[] Planes = new UnitMesh?[SplitSteps * SplitSteps];

    /// <summary>
    /// The flat faces of a box or plane, each a run of its own vertices and triangles: a face turned away from the eye is
    /// dropped whole, vertices and all. Null for round shapes.
    /// </summary>
    public MeshFace[]? Faces { get; private init; }

    public static UnitMesh For(MeshShape shape) => Shapes[(int)shape];

    /// <summary>
    /// The mesh for a shape whose sides are <paramref name="worldSides"/> long (x, y, z). Lighting is worked out per vertex,
    /// so big boxes and planes (the floor, walls, counters) come split into cells of at most <see cref="CellSize"/>
    /// (up to 16 a side) for the lamp light to fall across them. Each axis is split on its own: a long thin wall gets
    /// cells along its length only.
    /// </summary>
    public static UnitMesh For(MeshShape shape, Vector3 worldSides)
    {
        if (shape != MeshShape.Box && shape != MeshShape.Plane)
            return MathF.Max(worldSides.X, worldSides.Z) < SmallRound ? SmallShapes[(int)shape] : Shapes[(int)shape];
        int x = SplitStep(worldSides.X), z = SplitStep(worldSides.Z);
        if (shape == MeshShape.Plane)
        {
            int p = x * SplitSteps + z;
            return Planes[p] ??= BuildPlane(1 << x, 1 << z);
        }
        int y = SplitStep(worldSides.Y);
        int b = (x * SplitSteps + y) * SplitSteps + z;
        return Boxes[b] ??= BuildBox(1 << x, 1 << y, 1 << z);
    }

    /// <summary>The same split on every axis, for a shape whose largest side is <paramref name="worldSize"/>.</summary>
    public static UnitMesh For(MeshShape shape, float worldSize) => For(shape, new Vector3(worldSize));

    private static int SplitStep(float length)
    {
        int k = 0;
        while (k < SplitSteps - 1 && length / (1 << k) > CellSize) k++;
        return k;
    }

    /// <param name="sphereSteps">Rings from pole to pole of the sphere.</param>
    /// <param name="capSteps">Rings in each rounded cap of the capsule.</param>
    private static UnitMesh[] BuildShapes(int segments, int sphereSteps, int capSteps)
    {
        var all = new UnitMesh[Enum.GetValues<MeshShape>().Length];
        all[(int)MeshShape.Box] = BuildBox(1, 1, 1);
        all[(int)MeshShape.Plane] = BuildPlane(1, 1);
        all[(int)MeshShape.Cylinder] = Lathe(segments,
            new[] { P(0, -0.5f, 0, -1), P(0.5f, -0.5f, 0, -1) },
            new[] { P(0.5f, -0.5f, 1, 0), P(0.5f, 0.5f, 1, 0) },
            new[] { P(0.5f, 0.5f, 0, 1), P(0, 0.5f, 0, 1) });
        var slant = Vector2.Normalize(new Vector2(1f, 0.5f));
        all[(int)MeshShape.Cone] = Lathe(segments,
            new[] { P(0, -0.5f, 0, -1), P(0.5f, -0.5f, 0, -1) },
            new[] { P(0.5f, -0.5f, slant.X, slant.Y), P(0, 0.5f, slant.X, slant.Y) });
        all[(int)MeshShape.Sphere] = Lathe(segments, Arc(0.5f, 0f, 0.5f, -MathF.PI / 2, MathF.PI / 2, sphereSteps));
        // Capsule: bottom cap, straight side, top cap, as one smooth profile.
        var profile = new List<ProfilePoint>();
        profile.AddRange(Arc(0.5f, -0.25f, 0.25f, -MathF.PI / 2, 0, capSteps));
        profile.AddRange(Arc(0.5f, 0.25f, 0.25f, 0, MathF.PI / 2, capSteps));
        all[(int)MeshShape.Capsule] = Lathe(segments, profile.ToArray());
        return all;
    }

    private readonly record struct ProfilePoint(float R, float Y, Vector2 Normal);

    private static ProfilePoint P(float r, float y, float nr, float ny) => new(r, y, new Vector2(nr, ny));

    /// <summary>A quarter or half ellipse (radius <paramref name="rx"/> out, <paramref name="ry"/> up) around height <paramref name="cy"/>.</summary>
    private static ProfilePoint[] Arc(float rx, float cy, float ry, float from, float to, int steps)
    {
        var pts = new ProfilePoint[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) * i / steps;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // Normal of an ellipse: the gradient (x / rx², y / ry²).
            var n = Vector2.Normalize(new Vector2(c / rx, s / ry));
            pts[i] = new ProfilePoint(MathF.Max(0f, rx * c), cy + ry * s, n);
        }
        return pts;
    }

    /// <summary>
    /// Turns profiles (radius, height, normal) around the y axis. Each profile is a smooth strip; where two strips meet
    /// the edge is hard (its vertices are not shared).
    /// </summary>
    private static UnitMesh Lathe(int segments, params ProfilePoint[][] strips)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        foreach (var strip in strips)
        {
            int start = pos.Count;
            foreach (var p in strip)
                for (int s = 0; s < segments; s++)
                {
                    float a = MathF.Tau * s / segments;
                    float c = MathF.Cos(a), sn = MathF.Sin(a);
                    pos.Add(new Vector3(p.R * c, p.Y, p.R * sn));
                    nrm.Add(Vector3.Normalize(new Vector3(p.Normal.X * c, p.Normal.Y, p.Normal.X * sn)));
                }
            for (int k = 0; k + 1 < strip.Length; k++)
                for (int s = 0; s < segments; s++)
                {
                    int s1 = (s + 1) % segments;
                    int a = start + k * segments + s, b = start + k * segments + s1;
                    int c = start + (k + 1) * segments + s1, d = start + (k + 1) * segments + s;
                    AddTriangle(pos, nrm, idx, a, b, c);
                    AddTriangle(pos, nrm, idx, a, c, d);
                }
        }
        return new UnitMesh(pos.ToArray(), nrm.ToArray(), idx.ToArray());
    }

    /// <summary>Adds a triangle wound so that it faces the way its vertex normals point; drops slivers at the poles.</summary>
    private static void AddTriangle(List<Vector3> pos, List<Vector3> nrm, List<ushort> idx, int a, int b, int c)
    {
        var cross = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (cross.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(cross, nrm[a] + nrm[b] + nrm[c]) < 0) (b, c) = (c, b);
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)c);
    }

    private static UnitMesh BuildBox(int cellsX, int cellsY, int cellsZ)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        var faces = new List<MeshFace>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // The grid runs along u and v (see AddGrid): y then z across an x face, x then z across a y face, y then x across a z face.
            int cu = MathF.Abs(n.Y) > 0.5f ? cellsX : cellsY;
            int cv = MathF.Abs(n.X) > 0.5f ? cellsZ : MathF.Abs(n.Y) > 0.5f ? cellsZ : cellsX;
            faces.Add(AddGrid(pos, nrm, idx, n * 0.5f, n, cu, cv));
        }
        return new UnitMesh(pos.ToArray(), nrm.ToArray(), idx.ToArray()) { Faces = faces.ToArray() };
    }

    private static UnitMesh BuildPlane(int cellsX, int cellsZ)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        var face = AddGrid(pos, nrm, idx, Vector3.Zero, Vector3.UnitY, cellsX, cellsZ);
        return new UnitMesh(pos.ToArray(), nrm.ToArray(), idx.ToArray()) { Faces = new[] { face } };
    }

    /// <summary>A flat 1 × 1 square around <paramref name="center"/> facing <paramref name="n"/>, split into cellsU × cellsV quads.</summary>
    private static MeshFace AddGrid(List<Vector3> pos, List<Vector3> nrm, List<ushort> idx, Vector3 center, Vector3 n, int cellsU, int cellsV)
    {
        var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Cross(n, u);
        int start = pos.Count, firstIndex = idx.Count;
        for (int j = 0; j <= cellsV; j++)
            for (int i = 0; i <= cellsU; i++)
            {
                pos.Add(center + u * (i / (float)cellsU - 0.5f) + v * (j / (float)cellsV - 0.5f));
                nrm.Add(n);
            }
        int row = cellsU + 1;
        for (int j = 0; j < cellsV; j++)
            for (int i = 0; i < cellsU; i++)
            {
                int a = start + j * row + i;
                AddTriangle(pos, nrm, idx, a, a + 1, a + row + 1);
                AddTriangle(pos, nrm, idx, a, a + row + 1, a + row);
            }
        return new MeshFace(start, pos.Count - start, firstIndex, idx.Count - firstIndex, center, n);
    }

    private static UnitMesh BuildDisc(int segments)
    {
        var pos = new List<Vector3> { Vector3.Zero };
        var nrm = new List<Vector3> { Vector3.UnitY };
        var strength = new List<float> { 1f };
        // An inner ring at two thirds keeps most of the disc dark, then it fades to nothing at the rim.
        foreach (var (r, k) in new[] { (0.6f, 0.8f), (1f, 0f) })
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.Tau * s / segments;
                pos.Add(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
                nrm.Add(Vector3.UnitY);
                strength.Add(k);
            }
        var idx = new List<ushort>();
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            AddTriangle(pos, nrm, idx, 0, 1 + s, 1 + s1);
            AddTriangle(pos, nrm, idx, 1 + s, 1 + segments + s, 1 + segments + s1);
            AddTriangle(pos, nrm, idx, 1 + s, 1 + segments + s1, 1 + s1);
        }
        return new UnitMesh(pos.ToArray(), nrm.ToArray(), idx.ToArray(), strength.ToArray());
    }
}
