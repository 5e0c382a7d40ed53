using System.Numerics;
using Raylib_cs;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Collects transformed triangles of many objects into one dynamic GPU mesh and draws them with a single call.
/// Under a software rasteriser the number of draw calls decides the frame, so the whole opaque scene is one or
/// two calls. Vertices arrive in the game's world space and are mirrored in x on the way in (raylib is
/// right-handed, the game's world is not), which also reverses the winding.
/// </summary>
/// <remarks>Per vertex the mesh carries: position, normal, colour, and in the texture coordinate the packed emission
/// colour (x) and the unlit flag (y) that the lit shader reads.</remarks>
internal sealed unsafe class MeshBatch : IDisposable
{
    // 16-bit indices: one chunk holds at most 65535 vertices; a full chunk is drawn and the batch starts over.
    public const int MaxVertices = 65535;

    private readonly int _maxVertices;
    private readonly int _maxTriangles;

    private Mesh _mesh;
    private int _vertices;
    private int _triangles;
    private bool _disposed;
    private Vector3 _eye;

    /// <param name="maxVertices">Vertices of one chunk (at most <see cref="MaxVertices"/>): the buffers are kept twice,
    /// here and in the driver, so a batch that never holds many is made small.</param>
    public MeshBatch(int maxVertices = MaxVertices)
    {
        _maxVertices = Math.Clamp(maxVertices, 256, MaxVertices);
        _maxTriangles = _maxVertices * 2;
        _mesh = new Mesh
        {
            VertexCount = _maxVertices,
            TriangleCount = _maxTriangles,
            Vertices = (float*)Raylib.MemAlloc((uint)(_maxVertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(_maxVertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(_maxVertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(_maxVertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(_maxTriangles * 3 * sizeof(ushort))),
        };
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Draw calls made since the last <see cref="ResetStats"/> (for the frame report).</summary>
    public int DrawCalls { get; private set; }

    public int VerticesDrawn { get; private set; }

    public void ResetStats()
    {
        DrawCalls = 0;
        VerticesDrawn = 0;
    }

    /// <summary>
    /// Adds a unit mesh at <paramref name="world"/> (row-vector form, game space).
    /// <paramref name="inside"/> turns it inside out (for outline hulls: only its back faces show).
    /// </summary>
    public void Add(UnitMesh mesh, in Matrix4x4 world, Color color, float packedEmission, bool unlit, Material material, bool inside = false)
    {
        int vc = mesh.VertexCount, tc = mesh.TriangleCount;
        if (_vertices + vc > _maxVertices || _triangles + tc > _maxTriangles) Flush(material);
        if (!Matrix4x4.Invert(world, out var inverse)) return; // squashed flat to nothing: nothing to see
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // The mirror flips the winding once, a mirrored object matrix flips it back, and an inside-out hull flips it again.
        bool reverse = world.GetDeterminant() > 0f;
        if (inside) reverse = !reverse;
        var vertex = new VertexPaint(color, packedEmission, unlit ? 1f : 0f);

        var faces = mesh.Faces;
        if (faces == null)
        {
            int first = Transform(mesh, 0, vc, world, normalMatrix, vertex);
            AddTriangles(mesh.Indices, 0, mesh.Indices.Length, first, reverse, cull: true);
            return;
        }

        // Flat faces: one look at each decides for all its triangles, and a face turned away costs nothing further.
        var eye = Paint.Mirror(_eye);
        foreach (var face in faces)
        {
            var at = Vector3.Transform(face.Center, world);
            var outward = Vector3.TransformNormal(face.Normal, normalMatrix);
            bool facing = Vector3.Dot(outward, eye - at) > 0f;
            if (facing == inside) continue;
            int first = Transform(mesh, face.FirstVertex, face.VertexCount, world, normalMatrix, vertex);
            AddTriangles(mesh.Indices, face.FirstIndex, face.IndexCount, first - face.FirstVertex, reverse, cull: false);
        }
    }

    private readonly record struct VertexPaint(Color Color, float Emission, float UnlitFlag);

    /// <summary>Writes <paramref name="count"/> vertices of the mesh from <paramref name="from"/> on; returns where the first one went.</summary>
    private int Transform(UnitMesh mesh, int from, int count, in Matrix4x4 world, in Matrix4x4 normalMatrix, VertexPaint paint)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var strength = mesh.Strength;
        var color = paint.Color;
        int baseVertex = _vertices;
        float* v = _mesh.Vertices + baseVertex * 3;
        float* n = _mesh.Normals + baseVertex * 3;
        float* t = _mesh.TexCoords + baseVertex * 2;
        byte* c = _mesh.Colors + baseVertex * 4;
        for (int i = from; i < from + count; i++)
        {
            var p = Vector3.Transform(positions[i], world);
            var nn = Vector3.TransformNormal(normals[i], normalMatrix);
            v[0] = -p.X; v[1] = p.Y; v[2] = p.Z;
            n[0] = -nn.X; n[1] = nn.Y; n[2] = nn.Z;
            t[0] = paint.Emission; t[1] = paint.UnlitFlag;
            c[0] = color.R; c[1] = color.G; c[2] = color.B;
            c[3] = strength == null ? color.A : (byte)(color.A * strength[i]);
            v += 3; n += 3; t += 2; c += 4;
        }
        _vertices += count;
        return baseVertex;
    }

    /// <summary>Adds triangles whose indices, plus <paramref name="offset"/>, point at vertices already written.</summary>
    private void AddTriangles(ushort[] indices, int from, int count, int offset, bool reverse, bool cull)
    {
        float* verts = _mesh.Vertices;
        ushort* dst = _mesh.Indices + _triangles * 3;
        int kept = 0;
        for (int i = from; i < from + count; i += 3)
        {
            int i0 = offset + indices[i];
            int i1 = offset + indices[reverse ? i + 2 : i + 1];
            int i2 = offset + indices[reverse ? i + 1 : i + 2];
            if (cull)
            {
                // Faces turned away from the eye are dropped here: the software rasteriser pays per triangle it sets up.
                var a = new Vector3(verts[i0 * 3], verts[i0 * 3 + 1], verts[i0 * 3 + 2]);
                var b = new Vector3(verts[i1 * 3], verts[i1 * 3 + 1], verts[i1 * 3 + 2]);
                var c = new Vector3(verts[i2 * 3], verts[i2 * 3 + 1], verts[i2 * 3 + 2]);
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), _eye - a) <= 0f) continue;
            }
            dst[0] = (ushort)i0;
            dst[1] = (ushort)i1;
            dst[2] = (ushort)i2;
            dst += 3;
            kept++;
        }
        _triangles += kept;
    }

    /// <summary>The camera position (game space) for dropping faces that look away from it.</summary>
    public void SetEye(Vector3 gameEye) => _eye = Paint.Mirror(gameEye);

    /// <summary>Uploads what was added and draws it with <paramref name="material"/>'s shader; the batch is then empty.</summary>
    public void Flush(Material material)
    {
        if (_triangles == 0)
        {
            _vertices = 0;
            return;
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _triangles * 3 * sizeof(ushort), 0);
        var draw = _mesh;
        draw.VertexCount = _vertices;
        draw.TriangleCount = _triangles;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        DrawCalls++;
        VerticesDrawn += _vertices;
        _vertices = 0;
        _triangles = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMesh(_mesh);
    }
}
