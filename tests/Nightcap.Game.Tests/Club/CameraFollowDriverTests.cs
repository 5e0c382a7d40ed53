/*
 * Checks how far CameraFollowDriver moves its camera towards the target plus an offset in each of
 * its update modes. Rig builds a scene with a target at (10, 0, 0) and a camera at the origin, and
 * the tests step it by frames of 1/60 second. A step covers the share speed × time of the
 * remaining gap, so the expected positions can be worked out by hand.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Club;

public class CameraFollowDriverTests
{
    private const float Frame = 1f / 60f;

    private static (Scene scene, CameraFollowDriver driver, Transform target) Rig(CameraFollowMode mode, float speed)
    {
        var scene = new Scene();
        scene.BeginLoad();
        var target = scene.CreateObject("Target").Transform;
        target.Position = new Vector3(10, 0, 0);
        var cam = scene.CreateObject("Camera");
        // A tilt that differs from the default rotation, so a driver that turned the camera or
        // reset it would be caught.
        cam.Transform.Rotation = MathUtil.Euler(50, 0, 0);
        var driver = cam.AddComponent(new CameraFollowDriver { followMode = mode, followTarget = target, followOffset = new Vector3(0, 12, 0), followSpeed = speed });
        scene.EndLoad();
        return (scene, driver, target);
    }

    [Theory]
    [InlineData(CameraFollowMode.EachFrame)]
    [InlineData(CameraFollowMode.AfterFrame)]
    public void Each_frame_the_camera_closes_a_twelfth_of_the_gap_at_speed_five(CameraFollowMode mode)
    {
        var (scene, driver, _) = Rig(mode, 5);
        var rotation = driver.Transform.Rotation;
        scene.Step(Frame);

        // Goal (10, 12, 0) from the origin: 5 × 1/60 of the way.
        var expected = new Vector3(10, 12, 0) * (5 * Frame);
        // A twelfth of 10 is 0.8333 and a twelfth of 12 is 1.
        Assert.Equal(expected.X, driver.Transform.Position.X, 4);
        Assert.Equal(expected.Y, driver.Transform.Position.Y, 4);
        Assert.Equal(rotation, driver.Transform.Rotation);
    }

    [Fact]
    public void In_physics_mode_it_moves_once_per_physics_step()
    {
        var (scene, driver, _) = Rig(CameraFollowMode.EachPhysicsStep, 5);
        // After two physics steps 0.81 of the gap is left, so X is 1.9. Moving once per frame
        // would give about 2.3 instead.
        for (int i = 0; i < 3; i++) scene.Step(Frame);

        // Three frames of 1/60 s hold two steps of 0.02 s, each closing a tenth of the gap.
        Assert.Equal(10 * (1 - 0.9f * 0.9f), driver.Transform.Position.X, 3);
    }

    [Fact]
    public void A_step_factor_above_one_puts_the_camera_on_its_goal()
    {
        // 100 × 1/60 is about 1.67. Unless the share is capped at 1, X would overshoot to about
        // 16.7.
        var (scene, driver, target) = Rig(CameraFollowMode.EachFrame, 100);
        scene.Step(Frame);

        Assert.Equal(target.Position + driver.followOffset, driver.Transform.Position);
    }

    [Fact]
    public void The_offset_can_be_taken_from_where_the_camera_stands()
    {
        var (_, driver, _) = Rig(CameraFollowMode.EachFrame, 5);
        driver.Transform.Position = new Vector3(10, 8, -6);
        // Takes camera minus target, (10, 8, -6) - (10, 0, 0), and replaces the offset of 12
        // upwards set by Rig.
        driver.GetFollowOffset();

        Assert.Equal(new Vector3(0, 8, -6), driver.followOffset);
    }
}
