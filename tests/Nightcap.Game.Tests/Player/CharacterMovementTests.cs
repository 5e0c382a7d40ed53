/*
 * Walks the bartender by joystick, by keyboard and against obstacles, and measures position,
 * facing and speed. Input reaches the character controller as a direction of up to 95 canvas
 * units, which it smooths, clamps and turns relative to the camera. The tests therefore let the
 * walk settle before measuring. Two kinds of lock differ: mixing and the DJ panel stop the
 * bartender, while being busy at a station leaves the last direction in force.
 */
using System.Numerics;
using Nightcap.Engine.Input;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Player;

public sealed class CharacterMovementTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    public void Full_deflection_walks_3_325_units_a_second_relative_to_the_camera(float yaw, float dirX, float dirZ)
    {
        var bench = new BarBench(cameraYaw: yaw, withSupply: false);
        bench.Step();
        // Just under the radius, because a longer drag makes the joystick's base drift toward the
        // finger and would change the input during the run.
        bench.HoldDeflection(new Vector2(0, JoyStickPanel.Radius - 0.001f));
        // Lets the smoothed direction reach full length, so the start-up does not lower the
        // measured average.
        bench.StepSeconds(1.5f);

        var from = bench.player.Transform.Position;
        // Dividing by the fixed clock's own elapsed time, and not by a nominal two seconds, keeps
        // a fixed step at either edge of the window from skewing a range only 0.006 wide.
        float t0 = bench.scene.Time.FixedTime;
        bench.StepSeconds(2f);
        var moved = bench.player.Transform.Position - from;
        float seconds = bench.scene.Time.FixedTime - t0;

        Assert.InRange(moved.Length() / seconds, 3.322f, 3.328f);
        // With the camera turned 90 degrees its forward is +X, so the same upward drag has to walk
        // along +X instead of +Z.
        Assert.Equal(dirX, moved.X / moved.Length(), 2);
        Assert.Equal(dirZ, moved.Z / moved.Length(), 2);
        Assert.Equal(0f, bench.player.Transform.Position.Y);
        // The bartender faces where it walks.
        var forward = bench.player.Transform.Forward;
        Assert.Equal(dirX, forward.X, 1);
        Assert.Equal(dirZ, forward.Z, 1);
    }

    [Fact]
    public void The_keyboard_walks_like_a_full_deflection()
    {
        var bench = new BarBench(withSupply: false);
        bench.KeyDown(Key.D);
        bench.StepSeconds(1.5f);
        var from = bench.player.Transform.Position;
        float t0 = bench.scene.Time.FixedTime;
        bench.StepSeconds(1f);
        var moved = bench.player.Transform.Position - from;
        Assert.InRange(moved.X / (bench.scene.Time.FixedTime - t0), 3.322f, 3.328f);
        Assert.Equal(0f, moved.Z, 3);
    }

    [Fact]
    public void Lifting_the_finger_glides_to_a_stop_and_keeps_the_facing()
    {
        var bench = new BarBench(withSupply: false);
        bench.HoldDeflection(new Vector2(95, 0));
        bench.StepSeconds(1f);
        var facing = bench.player.Transform.Forward;

        bench.PointerUp();
        bench.Step();
        var afterRelease = bench.player.Transform.Position;
        bench.Step(3);
        Assert.True(bench.player.Transform.Position.X > afterRelease.X, "the bartender glides on for a few frames");

        // At 60 frames a second, 30 frames allow half a second of gliding. Afterwards the position
        // must match exactly, so even a slow creep would fail.
        int frames = bench.FramesUntil(() => bench.mover.animSpeed <= 0.05f, 120);
        Assert.InRange(frames, 1, 30);
        var stopped = bench.player.Transform.Position;
        bench.Step(30);
        Assert.Equal(stopped, bench.player.Transform.Position);
        Assert.True(Vector3.Dot(facing, bench.player.Transform.Forward) > 0.999f);
    }

    [Theory]
    [InlineData("mixing")]
    [InlineData("dj panel")]
    public void Mixing_or_the_dj_panel_hold_the_bartender_still(string lockKind)
    {
        var bench = new BarBench(withSupply: false);
        bench.HoldDeflection(new Vector2(0, 95));
        bench.StepSeconds(0.5f);
        // Proves the bartender was really walking before the lock; otherwise standing still
        // afterwards would show nothing.
        Assert.True(bench.mover.moveDirection.Length() > 50);

        JoyStickPanelTests.SetLock(bench, lockKind, true);
        var at = bench.player.Transform.Position;
        bench.StepSeconds(1f);
        Assert.Equal(at, bench.player.Transform.Position);
    }

    [Fact]
    public void Busy_at_a_mixing_station_the_bartender_keeps_its_last_course()
    {
        var bench = new BarBench(withSupply: false);
        bench.HoldDeflection(new Vector2(0, 95));
        bench.StepSeconds(0.5f);
        var course = bench.mover.moveDirection;

        // The flag has to be set before the finger lifts. A locked joystick delivers nothing, so
        // the zero from the release never arrives and the old direction stands.
        bench.carrier.isMakingWine = true;
        bench.PointerUp();
        bench.Step();
        var at = bench.player.Transform.Position;
        bench.StepSeconds(1f);

        Assert.Equal(course, bench.mover.moveDirection);
        // Scaled by the course because smoothing may leave it short of 95: a full 95 demands more
        // than 2 units in the second, a course of 47.5 more than 1.
        Assert.True(bench.player.Transform.Position.Z - at.Z > 2f * course.Length() / 95f);
    }

    [Fact]
    public void A_long_drag_is_smoothed_toward_then_clamped_and_speed_may_read_above_one()
    {
        var bench = new BarBench(withSupply: false);
        bench.HoldDeflection(new Vector2(0, 90));
        bench.StepSeconds(1f);
        Assert.True(bench.mover.moveDirection.Length() < 91f);

        bench.PointerMove(bench.screenCentre + bench.CanvasToPixels(new Vector2(0, 200)));
        bench.Step();
        var animator = bench.player.GetComponent<Nightcap.Engine.Animation.Animator>()!;
        // Speed passes one on the very step where moveDirection is held to 95, so code reading
        // Speed cannot assume a range of 0 to 1.
        Assert.True(animator.GetFloat("Speed") > 1f);
        Assert.True(bench.mover.moveDirection.Length() <= 95.0001f);
    }

    [Fact]
    public void Walls_stop_the_bartender()
    {
        var bench = new BarBench(withSupply: false);
        var wall = bench.scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 2);
        wall.AddComponent(new Nightcap.Engine.Physics.BoxCollider { Size = new Vector3(10, 2, 0.4f), BlocksCharacters = true });

        bench.KeyDown(Key.W);
        bench.StepSeconds(3f);
        float z = bench.player.Transform.Position.Z;
        // The wall's near face is at 2 - 0.2 = 1.8, so the bartender's centre stops 0.3 to 0.6
        // short of it. Unblocked, three seconds would carry it about 10 units.
        Assert.InRange(z, 1.2f, 1.5f);
    }

    [Fact]
    public void The_bartender_walking_at_the_DJ_stops_against_him_instead_of_walking_through()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: true, money: 150);
        run.Step(2);
        var dj = DJHire.HireAndPark(run);
        var at = dj.Transform.Position;
        run.player.Transform.Position = at + new Vector3(0, 0, -2.5f);
        run.Step(2);

        run.KeyDown(Key.W);
        float closest = float.MaxValue;
        // 150 frames are 2.5 s at 60 a second, ample for the 2.5 units to the DJ. Sampling after
        // each step catches a brief overlap that the final position would hide.
        for (int i = 0; i < 150; i++)
        {
            run.Step();
            var d = run.player.Transform.Position - dj.Transform.Position;
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        run.KeyUp(Key.W);

        Assert.True(closest >= JoyStickDemoCharacterController.PersonClearance - 0.02f, $"the bartender came {closest:0.00} from the DJ's centre");
        // The distance check alone would accept a bartender who slid around the DJ, so the final Z
        // is bounded too.
        Assert.True(run.player.Transform.Position.Z < dj.Transform.Position.Z + 0.3f, "the bartender got past the DJ");
    }
}
