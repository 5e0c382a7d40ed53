/*
 * Checks that a collider's bounds follow its parent even after they have been read once, so that a
 * pose kept from the first read would be caught.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Tests.Physics;

public class ColliderPoseTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_collider_measured_before_its_parent_moves_and_grows_measures_where_it_is_now()
    {
        var scene = new Scene();
        var crate = scene.CreateObject("crate").Transform;
        var bottle = scene.CreateObject("bottle", crate);
        bottle.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = bottle.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        Near(new Vector3(0.5f, 0, -0.5f), box.Bounds.min);

        crate.Position = new Vector3(0, 0, 10);
        crate.LocalScale = new Vector3(2, 2, 2);

        var (min, max) = box.Bounds;
        // The local offset 1 doubles to x = 2, the centre rises to y = 1 and the half size becomes
        // 1.
        Near(new Vector3(1, 0, 9), min);
        Near(new Vector3(3, 2, 11), max);
    }
}
