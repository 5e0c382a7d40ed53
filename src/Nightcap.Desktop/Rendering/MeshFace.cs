using System.Numerics;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// One flat face of a <see cref="UnitMesh"/>: its run of vertices and of indices (indices count from the mesh's first
/// vertex), and a point on it with its outward normal in the mesh's own space.
/// </summary>
internal readonly record struct MeshFace(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, Vector3 Center, Vector3 Normal);
