using System.Numerics;
using Nightcap.Desktop.Rendering;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Input;
using Nightcap.Engine.Rendering;
using Raylib_cs;

namespace Nightcap.Desktop.Tests.Rendering;

/// <summary>The window's building blocks that need no window: shape meshes, view culling, fill clipping and key names.</summary>
public sealed class WindowMeshTests
{
    public static TheoryData<MeshShape, float> Shapes()
    {
        var data = new TheoryData<MeshShape, float>();
        foreach (var s in Enum.GetValues<MeshShape>())
        {
            data.Add(s, 1f);
            if (s is MeshShape.Box or MeshShape.Plane) data.Add(s, 20f); // split into cells
            else data.Add(s, 0.2f); // small round things get fewer sides
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_unit_sized_closed_to_the_outside_and_wound_outwards(MeshShape shape, float worldSize)
    {
        var mesh = UnitMesh.For(shape, worldSize);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var expectedMin = new Vector3(-0.5f, shape == MeshShape.Plane ? 0f : -0.5f, -0.5f);
        Assert.True(Vector3.Distance(expectedMin, min) < 1e-4f && Vector3.Distance(-expectedMin, max) < 1e-4f, $"bounds {min}..{max}");

        // Every triangle faces away from the centre (all shapes are convex around their origin), so culling keeps the outside.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            var outward = shape == MeshShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(facing, outward) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void Round_shapes_are_not_split_and_small_ones_get_fewer_sides()
    {
        Assert.Same(UnitMesh.For(MeshShape.Sphere), UnitMesh.For(MeshShape.Sphere, 50f));
        Assert.True(UnitMesh.For(MeshShape.Capsule, 0.2f).TriangleCount < UnitMesh.For(MeshShape.Capsule).TriangleCount);
    }

    [Theory]
    [InlineData(MeshShape.Plane, 1f, 1f, 1f)]
    [InlineData(MeshShape.Plane, 20f, 1f, 4f)]
    [InlineData(MeshShape.Box, 20f, 3f, 0.2f)]
    [InlineData(MeshShape.Box, 0.3f, 6f, 12f)]
    [InlineData(MeshShape.Box, 40f, 40f, 40f)]
    public void Big_flat_faces_are_split_into_cells_the_lamp_light_can_fall_across_and_short_sides_stay_whole(
        MeshShape shape, float x, float y, float z)
    {
        float[] sides = { x, y, z };
        var mesh = UnitMesh.For(shape, new Vector3(x, y, z));
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var extent = Vector3.Max(a, Vector3.Max(b, c)) - Vector3.Min(a, Vector3.Min(b, c));
            float[] unit = { extent.X, extent.Y, extent.Z };
            for (int axis = 0; axis < 3; axis++)
            {
                float world = unit[axis] * sides[axis];
                // No cell is longer than the cell size, except where the split runs out (16 a side).
                float longest = MathF.Max(UnitMesh.CellSize, sides[axis] / 16f);
                Assert.True(world <= longest + 1e-3f, $"triangle {i / 3}: {world} along axis {axis}, at most {longest}");
                // A side no longer than one cell is never cut: a triangle spans none of it or all of it.
                if (sides[axis] <= UnitMesh.CellSize)
                    Assert.True(unit[axis] < 1e-4f || MathF.Abs(unit[axis] - 1f) < 1e-4f, $"triangle {i / 3}: a short side was cut");
            }
        }
    }

    [Theory]
    [InlineData(MeshShape.Box, 1f, 1f, 1f)]
    [InlineData(MeshShape.Box, 20f, 3f, 0.2f)]
    [InlineData(MeshShape.Box, 0.3f, 6f, 12f)]
    [InlineData(MeshShape.Plane, 20f, 1f, 4f)]
    public void Flat_faces_cover_the_mesh_and_each_lies_flat_facing_its_normal(MeshShape shape, float x, float y, float z)
    {
        var mesh = UnitMesh.For(shape, new Vector3(x, y, z));
        Assert.NotNull(mesh.Faces);

        // The faces share nothing and together hold every vertex and triangle (a face turned away is dropped whole).
        Assert.Equal(mesh.VertexCount, mesh.Faces!.Sum(f => f.VertexCount));
        Assert.Equal(mesh.Indices.Length, mesh.Faces.Sum(f => f.IndexCount));
        foreach (var face in mesh.Faces)
        {
            for (int i = face.FirstIndex; i < face.FirstIndex + face.IndexCount; i++)
            {
                int v = mesh.Indices[i];
                Assert.InRange(v, face.FirstVertex, face.FirstVertex + face.VertexCount - 1);
                Assert.Equal(0f, Vector3.Dot(mesh.Positions[v] - face.Center, face.Normal), 4);
            }
            for (int i = face.FirstIndex; i < face.FirstIndex + face.IndexCount; i += 3)
            {
                var a = mesh.Positions[mesh.Indices[i]];
                var cross = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
                Assert.True(Vector3.Dot(cross, face.Normal) > 0f, $"triangle {i / 3} turns away from its face");
            }
        }
        Assert.Null(UnitMesh.For(MeshShape.Cylinder).Faces);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -3f, 0.5f, false)]   // behind the camera
    [InlineData(30f, 0f, 10f, 0.5f, false)]  // far off to the right
    [InlineData(-6.4f, 0f, 10f, 1f, true)]   // just past the left edge, but its bounds reach in
    [InlineData(0f, 0f, 300f, 1f, false)]    // beyond the far plane
    public void The_view_keeps_what_can_be_seen(float x, float y, float z, float radius, bool seen)
    {
        // Looking along +z from the origin, 60° high, square picture: the edges at z = 10 are at x = ±5.77.
        var view = new ViewFrustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 1f, 0.1f, 200f);

        Assert.Equal(seen, view.Intersects(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0f, 10f, true)]     // a street 70 m long crossing the middle of the view
    [InlineData(0f, -3f, false)]    // the same street under and behind the camera
    [InlineData(25f, 10f, false)]   // running away from the camera far off to the right
    public void A_long_thin_box_is_kept_only_when_it_reaches_into_the_view(float x, float z, bool seen)
    {
        // From 10 m up looking 45° down along +z the ground shows from z = 2.7 to 37; a sphere around a 70 m box always
        // reaches in, the box itself must not.
        var forward = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        var view = new ViewFrustum(new Vector3(0f, 10f, 0f), forward, Vector3.Normalize(new Vector3(0f, 1f, 1f)), 60f, 1f, 0.1f, 200f);
        var rotated = Matrix4x4.CreateScale(70f, 0.02f, 3f) * Matrix4x4.CreateRotationY(x > 0f ? MathF.PI / 2f : 0f);
        var street = rotated * Matrix4x4.CreateTranslation(x, 0f, z);

        Assert.Equal(seen, view.Intersects(street, 0f));
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.25f, -0.25f)]
    [InlineData(0.5f, 0f)]
    public void A_fill_bar_keeps_its_left_end_and_grows_to_the_right(float fraction, float rightEnd)
    {
        var m = Paint.ClipX(fraction);

        Assert.Equal(-0.5f, Vector3.Transform(new Vector3(-0.5f, 0, 0), m).X, 5);
        Assert.Equal(rightEnd, Vector3.Transform(new Vector3(0.5f, 0, 0), m).X, 5);
    }

    [Theory]
    [InlineData(KeyboardKey.P, Key.P)]
    [InlineData(KeyboardKey.Space, Key.SPACE)]
    [InlineData(KeyboardKey.LeftShift, Key.LEFT_SHIFT)]
    [InlineData(KeyboardKey.Zero, Key.ZERO)]
    [InlineData(KeyboardKey.Up, Key.UP)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Escape, Key.ESCAPE)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    [InlineData(KeyboardKey.Null, Key.None)]
    public void Raylib_keys_map_to_the_games_keys_by_name(KeyboardKey raylibKey, Key expected) =>
        Assert.Equal(expected, KeyMap.FromRaylib(raylibKey));

    [Fact]
    public void Every_key_the_game_watches_has_a_name()
    {
        Assert.All(KeyMap.GameKeys, k => Assert.NotEqual(Key.None, KeyMap.FromRaylib(k)));
        Assert.Equal(Key.None, KeyMap.FromRaylib(-1));
        Assert.Equal(Key.None, KeyMap.FromRaylib(100_000));
    }
}
