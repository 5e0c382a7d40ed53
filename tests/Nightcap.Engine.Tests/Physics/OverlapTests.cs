/*
 * Checks the geometry beneath the physics: shape against shape, shapes under scaled parents, and
 * the scene's sphere and ray queries. Make builds a collider from a short text, ComputeShape turns
 * it into a world-space shape, and Overlap.Test compares two of those directly. The query tests go
 * through the scene's physics instead and run no step first, so colliders must be found as soon as
 * they are created.
 */
using System.Globalization;
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Tests.Physics;

public class OverlapTests
{
    private readonly Scene _scene = new();

    /// <summary>"box 1x1x1", "sphere 0.5" or "capsule 0.3x2", at x,y,z and turned by yaw degrees.</summary>
    private Collider Make(string shape, float x, float y, float z, float yaw = 0f, float scale = 1f)
    {
        var go = _scene.CreateObject(shape).At(new Vector3(x, y, z));
        go.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        go.Transform.LocalScale = new Vector3(scale);
        var parts = shape.Split(' ');
        // "0.3x2" becomes 0.3 and 2. The invariant culture keeps the point a decimal separator
        // whatever the machine's settings.
        var n = parts[1].Split('x').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return parts[0] switch
        {
            "box" => go.AddComponent(new BoxCollider { Size = new Vector3(n[0], n[1], n[2]) }),
            "sphere" => go.AddComponent(new SphereCollider { Radius = n[0] }),
            _ => go.AddComponent<Collider>(new CapsuleCollider { Radius = n[0], Height = n[1] }),
        };
    }

    /// <summary>
    /// The distances sit close to the limits. A unit box turned 45 degrees reaches 0.707 along x,
    /// so with the other's 0.5 it covers 1.207 and touches at 1.2. At (1.1, 1.1) the centres are
    /// 1.556 apart on the diagonal, more than that 1.207. The capsule at (0.7, 0.7) is 0.283 from
    /// the box's corner, inside its radius 0.3; at (0.75, 0.75) it is 0.354 away. The sphere at
    /// (0.9, 1.3) lies 1.204 from the capsule's segment, beyond the summed radii of 1.
    /// </summary>
    [Theory]
    // Boxes: apart side by side, touching once one is turned 45 degrees, and apart although their bounds overlap.
    [InlineData("box 1x1x1", 0, 0, 0, 0, "box 1x1x1", 1.2f, 0, 0, 0, false)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "box 1x1x1", 1.2f, 0, 0, 45, true)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "box 1x1x1", 1.1f, 0, 1.1f, 45, false)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "box 1x1x1", 0.2f, 0.9f, 0.1f, 30, true)]
    // Sphere against a turned box: reaches its corner, or just misses it.
    [InlineData("box 1x1x1", 0, 0, 0, 45, "sphere 0.2", 0.9f, 0, 0, 0, true)]
    [InlineData("box 1x1x1", 0, 0, 0, 45, "sphere 0.15", 0.9f, 0, 0, 0, false)]
    // Capsule (radius 0.3, height 2) beside, at the edge of, and above a box.
    [InlineData("box 1x1x1", 0, 0, 0, 0, "capsule 0.3x2", 0.75f, 0, 0, 0, true)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "capsule 0.3x2", 0.85f, 0, 0, 0, false)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "capsule 0.3x2", 0.7f, 0, 0.7f, 0, true)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "capsule 0.3x2", 0.75f, 0, 0.75f, 0, false)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "capsule 0.3x2", 0, 1.45f, 0, 0, true)]
    [InlineData("box 1x1x1", 0, 0, 0, 0, "capsule 0.3x2", 0, 1.75f, 0, 0, false)]
    // Sphere against the capsule's round side and beyond its cap.
    [InlineData("capsule 0.5x2", 0, 0, 0, 0, "sphere 0.5", 0.9f, 0.9f, 0, 0, true)]
    [InlineData("capsule 0.5x2", 0, 0, 0, 0, "sphere 0.5", 0.9f, 1.3f, 0, 0, false)]
    [InlineData("capsule 0.5x2", 0, 0, 0, 0, "capsule 0.5x2", 0.9f, 1.3f, 0, 0, true)]
    [InlineData("capsule 0.5x2", 0, 0, 0, 0, "capsule 0.5x2", 1.1f, 0, 0, 0, false)]
    [InlineData("sphere 0.5", 0, 0, 0, 0, "sphere 0.5", 0.99f, 0, 0, 0, true)]
    [InlineData("sphere 0.5", 0, 0, 0, 0, "sphere 0.5", 0, 0, 1.01f, 0, false)]
    public void Shapes_overlap_as_their_geometry_says_in_either_order(
        string a, float ax, float ay, float az, float ayaw, string b, float bx, float by, float bz, float byaw, bool expected)
    {
        Make(a, ax, ay, az, ayaw).ComputeShape(out var sa);
        Make(b, bx, by, bz, byaw).ComputeShape(out var sb);

        Assert.Equal(expected, Overlap.Test(sa, sb));
        // The swapped call must agree, whichever kind of shape comes first.
        Assert.Equal(expected, Overlap.Test(sb, sa));
    }

    /// <summary>
    /// The parent's scale is uneven on purpose of the check: 2 along x and z but 1 along y, so a
    /// radius and a height must pick up different factors.
    /// </summary>
    [Fact]
    public void Shapes_follow_the_world_scale_of_the_object_and_its_parents()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = _scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var sphere = child.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 1, 0) });
        var capsule = child.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 2f });

        sphere.ComputeShape(out var s);
        capsule.ComputeShape(out var c);

        // x is 10 + 2 * 1 = 12, while the centre's y offset of 1 keeps the y scale of 1.
        Assert.Equal(new Vector3(12, 1, 0), s.Center);
        Assert.Equal(1f, s.Radius, 5);
        Assert.Equal(0.5f, c.Radius, 5);
        // The height stays 2 and the radius doubles to 0.5, so half the segment is 2 / 2 - 0.5 =
        // 0.5.
        Assert.Equal(0.5f, c.HalfSegment, 5);
    }

    [Fact]
    public void Overlap_sphere_finds_live_colliders_and_can_leave_triggers_out()
    {
        var near = Make("box 1x1x1", 1, 0, 0);
        var zone = Make("sphere 0.5", -1, 0, 0);
        zone.IsTrigger = true;
        var hidden = Make("sphere 0.5", 0, 0, 1);
        hidden.GameObject.SetActive(false);
        // This box begins at x = 3.5, beyond the query's radius of 1.
        Make("box 1x1x1", 4, 0, 0);
        var results = new List<Collider>();

        Assert.Equal(2, _scene.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        // The comparison is by position in the list, so the order of the results counts too: here
        // the order of creation.
        Assert.Equal(new[] { near, zone }, results);
        Assert.Equal(1, _scene.Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: false));
        Assert.Equal(near, results[0]);
    }

    [Fact]
    public void Raycast_reports_the_nearest_collider_within_range()
    {
        var far = Make("box 1x1x1", 5, 0, 0);
        var near = Make("capsule 0.5x2", 3, 0, 0);

        // The direction has length 2, yet the distance expected is 2.5 in world units, not 1.25
        // direction lengths. The farther box was created first, so taking the first hit would
        // fail.
        Assert.True(_scene.Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), 10f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(2.5f, 0, 0), hit.Point);

        near.Enabled = false;
        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        // The box's near face is at 4.5, past the range of 4; the next ray points away from both
        // colliders.
        Assert.False(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4f, out _));
        Assert.False(_scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 10f, out _));
    }
}
