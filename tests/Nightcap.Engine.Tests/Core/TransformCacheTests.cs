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

    private Transform Make(string name, Transform? parent = null) => _scene.CreateObject(name, parent).transform;

    public enum ParentChange { Move, Rotate, Scale }

    [Theory]
    [InlineData(ParentChange.Move, 1f, 2f, 4f, 1f)]
    [InlineData(ParentChange.Rotate, 1f, 0f, 0f, 1f)]
    [InlineData(ParentChange.Scale, 0f, 0f, 2f, 2f)]
    public void A_child_read_before_its_parent_changes_follows_the_change(ParentChange change, float x, float y, float z, float scale)
    {
        var p = Make("tray");
        var c = Make("glass", p);
        c.localPosition = Vector3.UnitZ;
        _ = c.position;
        _ = c.lossyScale;
        _ = c.localToWorldMatrix;

        switch (change)
        {
            case ParentChange.Move: p.position = new Vector3(1, 2, 3); break;
            case ParentChange.Rotate: p.eulerAngles = new Vector3(0, 90, 0); break;
            case ParentChange.Scale: p.localScale = new Vector3(2, 2, 2); break;
        }

        Near(new Vector3(x, y, z), c.position);
        Near(new Vector3(x, y, z), c.localToWorldMatrix.Translation);
        Near(new Vector3(x, y, z), c.TransformPoint(Vector3.Zero));
        Near(new Vector3(scale, scale, scale), c.lossyScale);
        SameRotation(p.rotation, c.rotation);
        Near(Vector3.UnitZ, p.InverseTransformPoint(c.position));
    }

    [Fact]
    public void A_grandchild_follows_its_root_even_when_only_the_middle_was_read_since()
    {
        var root = Make("bar");
        var mid = Make("shelf", root);
        var leaf = Make("bottle", mid);
        mid.localPosition = new Vector3(0, 1, 0);
        leaf.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 1, 0), leaf.position);

        mid.localPosition = new Vector3(0, 2, 0);
        Near(new Vector3(0, 2, 0), mid.position);
        root.position = new Vector3(10, 0, 0);
        root.eulerAngles = new Vector3(0, 90, 0);

        // Yaw 90 turns local +x toward -z.
        Near(new Vector3(10, 2, -1), leaf.position);
        SameRotation(root.rotation, leaf.rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_updates_the_world_pose_and_follows_the_new_parent(bool keepWorldPose)
    {
        var a = Make("counter");
        a.position = new Vector3(1, 0, 0);
        var b = Make("crate");
        b.position = new Vector3(0, 0, 5);
        b.eulerAngles = new Vector3(0, 90, 0);
        b.localScale = new Vector3(2, 2, 2);
        var c = Make("lime", a);
        c.localPosition = new Vector3(0, 1, 0);
        var before = c.position;
        Near(new Vector3(1, 1, 0), before);

        c.SetParent(b, keepWorldPose);

        var expected = keepWorldPose ? before : b.TransformPoint(new Vector3(0, 1, 0));
        Near(expected, c.position);
        Near(keepWorldPose ? Vector3.One : new Vector3(2, 2, 2), c.lossyScale);
        SameRotation(keepWorldPose ? Quaternion.Identity : b.rotation, c.rotation);

        b.position += new Vector3(0, 3, 0);
        Near(expected + new Vector3(0, 3, 0), c.position);
        a.position = new Vector3(-7, 0, 0);
        Near(expected + new Vector3(0, 3, 0), c.position);

        c.SetParent(null, true);
        b.position = Vector3.Zero;
        Near(expected + new Vector3(0, 3, 0), c.position);
    }

    [Fact]
    public void Setting_the_world_position_under_a_turned_and_scaled_parent_lands_there_and_carries_the_children()
    {
        var p = Make("slot");
        p.position = new Vector3(2, 1, 0);
        p.eulerAngles = new Vector3(0, 90, 0);
        p.localScale = new Vector3(2, 4, 0.5f);
        var c = Make("cup", p);
        var straw = Make("straw", c);
        straw.localPosition = new Vector3(0, 1, 0);
        _ = straw.position;

        c.position = new Vector3(3, 5, -1);

        Near(new Vector3(3, 5, -1), c.position);
        // Undo the move, the yaw (world -z is local +x) and the per-axis scale by hand.
        Near(new Vector3(0.5f, 1f, 2f), c.localPosition);
        Near(new Vector3(3, 9, -1), straw.position);
        Near(c.localPosition, p.InverseTransformPoint(c.position));

        // The parent's way back from world to local must follow its own later changes too.
        _ = straw.position;
        p.position = new Vector3(-4, 0, 0);
        p.localScale = new Vector3(1, 1, 1);
        c.position = new Vector3(3, 5, -1);
        Near(new Vector3(3, 5, -1), c.position);
        Near(new Vector3(1, 5, 7), c.localPosition);
        Near(new Vector3(3, 6, -1), straw.position);
    }

    [Fact]
    public void A_zero_scale_axis_maps_back_to_zero_instead_of_failing()
    {
        var p = Make("folded");
        p.localScale = new Vector3(0, 1, 1);
        Near(new Vector3(0, 2, 3), p.InverseTransformPoint(new Vector3(5, 2, 3)));
    }
}
