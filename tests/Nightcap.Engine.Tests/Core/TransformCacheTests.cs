/*
 * Compares world positions, rotations and scales with values worked out by hand after a parent
 * changes, a child is reparented or a world position is set. Make creates the objects in a scene
 * that is new for each test case. Near allows a small distance for float rounding, and
 * SameRotation compares where two rotations send one fixed vector, so q and −q count as equal.
 */
using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tests.Core;

/// <summary>
/// The world pose is cached; every test reads it first so that a missed invalidation shows as a stale value.
/// </summary>
public class TransformCacheTests
{
    private readonly Scene _scene = new();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Near(expected.ToVector(), actual.ToVector());

    private Transform Make(string name, Transform? parent = null) => _scene.CreateObject(name, parent).Transform;

    public enum ParentChange { Move, Rotate, Scale }

    /// <summary>
    /// The child sits at local (0, 0, 1). Moving the parent to (1, 2, 3) puts it at (1, 2, 4), yaw
    /// 90 turns it to (1, 0, 0), and scale 2 pushes it to (0, 0, 2).
    /// </summary>
    [Theory]
    [InlineData(ParentChange.Move, 1f, 2f, 4f, 1f)]
    [InlineData(ParentChange.Rotate, 1f, 0f, 0f, 1f)]
    [InlineData(ParentChange.Scale, 0f, 0f, 2f, 2f)]
    public void A_child_read_before_its_parent_changes_follows_the_change(ParentChange change, float x, float y, float z, float scale)
    {
        var p = Make("tray");
        var c = Make("glass", p);
        c.LocalPosition = Vector3.UnitZ;
        // Position, scale and matrix are each read, so an invalidation missed for just one of them
        // still shows below.
        _ = c.Position;
        _ = c.LossyScale;
        _ = c.LocalToWorldMatrix;

        switch (change)
        {
            case ParentChange.Move: p.Position = new Vector3(1, 2, 3); break;
            case ParentChange.Rotate: p.EulerAngles = new Vector3(0, 90, 0); break;
            case ParentChange.Scale: p.LocalScale = new Vector3(2, 2, 2); break;
        }

        Near(new Vector3(x, y, z), c.Position);
        Near(new Vector3(x, y, z), c.LocalToWorldMatrix.Translation);
        Near(new Vector3(x, y, z), c.TransformPoint(Vector3.Zero));
        Near(new Vector3(scale, scale, scale), c.LossyScale);
        SameRotation(p.Rotation, c.Rotation);
        // Whatever the parent did, mapping back through it must give the child's unchanged local
        // position.
        Near(Vector3.UnitZ, p.InverseTransformPoint(c.Position));
    }

    [Fact]
    public void A_grandchild_follows_its_root_even_when_only_the_middle_was_read_since()
    {
        var root = Make("bar");
        var mid = Make("shelf", root);
        var leaf = Make("bottle", mid);
        mid.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 1, 0), leaf.Position);

        mid.LocalPosition = new Vector3(0, 2, 0);
        // Only mid is read here, so leaf is already out of date when the root changes. The root's
        // change must still get past mid to leaf.
        Near(new Vector3(0, 2, 0), mid.Position);
        root.Position = new Vector3(10, 0, 0);
        root.EulerAngles = new Vector3(0, 90, 0);

        // Yaw 90 turns local +x toward -z.
        Near(new Vector3(10, 2, -1), leaf.Position);
        SameRotation(root.Rotation, leaf.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_updates_the_world_pose_and_follows_the_new_parent(bool keepWorldPose)
    {
        var a = Make("counter");
        a.Position = new Vector3(1, 0, 0);
        var b = Make("crate");
        b.Position = new Vector3(0, 0, 5);
        b.EulerAngles = new Vector3(0, 90, 0);
        b.LocalScale = new Vector3(2, 2, 2);
        var c = Make("lime", a);
        c.LocalPosition = new Vector3(0, 1, 0);
        var before = c.Position;
        Near(new Vector3(1, 1, 0), before);

        c.SetParent(b, keepWorldPose);

        // With the pose kept, c stays at (1, 1, 0). Otherwise its local (0, 1, 0) is doubled by b,
        // unaffected by the yaw and moved by (0, 0, 5), which gives (0, 2, 5).
        var expected = keepWorldPose ? before : b.TransformPoint(new Vector3(0, 1, 0));
        Near(expected, c.Position);
        Near(keepWorldPose ? Vector3.One : new Vector3(2, 2, 2), c.LossyScale);
        SameRotation(keepWorldPose ? Quaternion.Identity : b.Rotation, c.Rotation);

        b.Position += new Vector3(0, 3, 0);
        Near(expected + new Vector3(0, 3, 0), c.Position);
        // The old parent moves too, and c must no longer follow it.
        a.Position = new Vector3(-7, 0, 0);
        Near(expected + new Vector3(0, 3, 0), c.Position);

        // Once detached with its pose kept, c must stay where it is when b moves away.
        c.SetParent(null, true);
        b.Position = Vector3.Zero;
        Near(expected + new Vector3(0, 3, 0), c.Position);
    }

    [Fact]
    public void Setting_the_world_position_under_a_turned_and_scaled_parent_lands_there_and_carries_the_children()
    {
        var p = Make("slot");
        p.Position = new Vector3(2, 1, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 4, 0.5f);
        var c = Make("cup", p);
        var straw = Make("straw", c);
        straw.LocalPosition = new Vector3(0, 1, 0);
        _ = straw.Position;

        c.Position = new Vector3(3, 5, -1);

        // The offset from the parent is (1, 4, -1), which is (1, 4, 1) with the yaw undone;
        // dividing by the scale (2, 4, 0.5) gives (0.5, 1, 2).
        Near(new Vector3(3, 5, -1), c.Position);
        // Undo the move, the yaw (world -z is local +x) and the per-axis scale by hand.
        Near(new Vector3(0.5f, 1f, 2f), c.LocalPosition);
        // The straw's local height of 1 is stretched by the slot's y scale of 4, so it stands at 5
        // + 4 = 9.
        Near(new Vector3(3, 9, -1), straw.Position);
        Near(c.LocalPosition, p.InverseTransformPoint(c.Position));

        // The parent's way back from world to local must follow its own later changes too.
        _ = straw.Position;
        p.Position = new Vector3(-4, 0, 0);
        p.LocalScale = new Vector3(1, 1, 1);
        c.Position = new Vector3(3, 5, -1);
        Near(new Vector3(3, 5, -1), c.Position);
        // The offset is now (7, 5, -1); with the yaw undone and a scale of one that is (1, 5, 7).
        Near(new Vector3(1, 5, 7), c.LocalPosition);
        Near(new Vector3(3, 6, -1), straw.Position);
    }

    [Fact]
    public void A_zero_scale_axis_maps_back_to_zero_instead_of_failing()
    {
        var p = Make("folded");
        p.LocalScale = new Vector3(0, 1, 1);
        // The x axis cannot be divided by its zero scale, so 5 comes back as 0, while y and z pass
        // through unchanged.
        Near(new Vector3(0, 2, 3), p.InverseTransformPoint(new Vector3(5, 2, 3)));
    }
}
