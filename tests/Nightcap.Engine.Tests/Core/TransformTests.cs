using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Tests.Core;

public class TransformTests
{
    private readonly Scene _scene = new();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private Transform Parent()
    {
        var p = _scene.CreateObject("slot").transform;
        p.position = new Vector3(2, 1, 0);
        p.eulerAngles = new Vector3(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void Child_world_pose_follows_scale_then_rotation_then_position_of_the_parent()
    {
        var p = Parent();
        var c = _scene.CreateObject("bottle", p).transform;
        c.localPosition = new Vector3(0, 0, 1);

        // Local +z, doubled, turned by yaw 90 toward +x, then moved.
        Near(new Vector3(4, 1, 0), c.position);
        Near(Vector3.UnitX, c.forward);
        Near(c.localPosition, p.InverseTransformPoint(c.position));

        c.position = new Vector3(2, 3, 0);
        Near(new Vector3(0, 1, 0), c.localPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_by_default()
    {
        var p = Parent();
        var c = _scene.CreateObject("bottle").transform;
        c.position = new Vector3(5, 0, 5);
        c.eulerAngles = new Vector3(0, 30, 0);

        c.SetParent(p);

        Near(new Vector3(5, 0, 5), c.position);
        Near(MathUtil.Euler(0, 30, 0).ToVector(), c.rotation.ToVector());
        Near(Vector3.One, c.lossyScale);
        Assert.Same(p, c.parent);
        Assert.DoesNotContain(c.gameObject, _scene.roots);

        c.SetParent(null);
        Near(new Vector3(5, 0, 5), c.position);
        Assert.Contains(c.gameObject, _scene.roots);
    }

    [Fact]
    public void SetParent_without_keeping_the_pose_keeps_the_local_values()
    {
        var p = Parent();
        var c = _scene.CreateObject("bottle").transform;
        c.position = new Vector3(0, 0.5f, 0);

        c.SetParent(p, worldPositionStays: false);

        Assert.Equal(new Vector3(0, 0.5f, 0), c.localPosition);
        Near(new Vector3(2, 2, 0), c.position);
    }

    [Fact]
    public void SetParent_under_an_inactive_parent_deactivates_and_refuses_cycles()
    {
        var p = Parent();
        p.gameObject.SetActive(false);
        var c = _scene.CreateObject("bottle").transform;
        var probe = c.gameObject.AddComponent<Probe>();
        probe.log.Clear();

        c.SetParent(p);

        Assert.False(c.gameObject.activeInHierarchy);
        Assert.Equal(["p.OnDisable"], probe.log);
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }
}
