/*
 * Checks how local and world poses convert into each other under a moved, turned and scaled
 * parent, and what SetParent does to pose, scene roots and active state. Most expected values
 * follow from the one parent pose that Parent builds, and Near compares them with a tolerance for
 * rounding.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Tests.Core;

public class TransformTests
{
    private readonly Scene _scene = new();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// With this pose a local point (x, y, z) lands at world (2 + 2z, 1 + 2y, -2x), from which the
    /// expected positions below can be worked out.
    /// </summary>
    private Transform Parent()
    {
        var p = _scene.CreateObject("slot").Transform;
        p.Position = new Vector3(2, 1, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void Child_world_pose_follows_scale_then_rotation_then_position_of_the_parent()
    {
        var p = Parent();
        var c = _scene.CreateObject("bottle", p).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);

        // Local +z, doubled, turned by yaw 90 toward +x, then moved.
        Near(new Vector3(4, 1, 0), c.Position);
        Near(Vector3.UnitX, c.Forward);
        Near(c.LocalPosition, p.InverseTransformPoint(c.Position));

        c.Position = new Vector3(2, 3, 0);
        // World (2, 3, 0) is 2 above the parent, which its scale of 2 halves to a local height of
        // 1.
        Near(new Vector3(0, 1, 0), c.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_by_default()
    {
        var p = Parent();
        var c = _scene.CreateObject("bottle").Transform;
        c.Position = new Vector3(5, 0, 5);
        c.EulerAngles = new Vector3(0, 30, 0);

        c.SetParent(p);

        Near(new Vector3(5, 0, 5), c.Position);
        Near(MathUtil.Euler(0, 30, 0).ToVector(), c.Rotation.ToVector());
        // The parent's scale is 2, so an unchanged world scale means the local scale was halved.
        Near(Vector3.One, c.LossyScale);
        Assert.Same(p, c.Parent);
        Assert.DoesNotContain(c.GameObject, _scene.Roots);

        c.SetParent(null);
        Near(new Vector3(5, 0, 5), c.Position);
        Assert.Contains(c.GameObject, _scene.Roots);
    }

    [Fact]
    public void SetParent_without_keeping_the_pose_keeps_the_local_values()
    {
        var p = Parent();
        var c = _scene.CreateObject("bottle").Transform;
        c.Position = new Vector3(0, 0.5f, 0);

        c.SetParent(p, worldPositionStays: false);

        Assert.Equal(new Vector3(0, 0.5f, 0), c.LocalPosition);
        // The local height 0.5 is doubled and added to the parent's 1.
        Near(new Vector3(2, 2, 0), c.Position);
    }

    [Fact]
    public void SetParent_under_an_inactive_parent_deactivates_and_refuses_cycles()
    {
        var p = Parent();
        p.GameObject.SetActive(false);
        var c = _scene.CreateObject("bottle").Transform;
        var probe = c.GameObject.AddComponent<Probe>();
        // Drops the calls logged on attaching, so that OnDisable is the only entry left to find.
        probe.log.Clear();

        c.SetParent(p);

        Assert.False(c.GameObject.ActiveInHierarchy);
        Assert.Equal(["p.OnDisable"], probe.log);
        // c now hangs under p, so putting p under c would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }
}
