/*
 * Reads limb rotations and the animator's state to check that the pose follows walking, standing
 * and holding the tray. LimbDirection turns a rotation into a unit vector, so its Z component
 * tells how far a limb points forward or back.
 */
using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Input;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Player;

public sealed class CharacterPoseTests
{
    /// <summary>Where a limb hanging from its pivot points, in the bartender's own frame.</summary>
    private static Vector3 LimbDirection(Nightcap.Engine.Core.Transform limb) =>
        Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);

    [Fact]
    public void Walking_swings_the_legs_and_standing_lets_them_hang()
    {
        var bench = new BarBench(withSupply: false);
        var pose = bench.player.GetComponent<CharacterPose>()!;
        var animator = bench.player.GetComponent<Animator>()!;
        bench.KeyDown(Key.W);
        float widest = 0f;
        // A swinging leg passes through vertical, so one sample could read near zero; the widest
        // of 60 frames is kept.
        for (int i = 0; i < 60; i++)
        {
            bench.Step();
            widest = MathF.Max(widest, MathF.Abs(LimbDirection(pose.legLeft!).Z));
        }
        // Z is the sine of the swing angle: 0.4 is about 24 degrees, and the 0.05 allowed at rest
        // is about 3.
        Assert.True(widest > 0.4f, $"the legs hardly swing: {widest}");
        Assert.Equal("Walk", animator.CurrentState);

        bench.KeyUp(Key.W);
        bench.StepSeconds(1f);
        Assert.True(MathF.Abs(LimbDirection(pose.legLeft!).Z) < 0.05f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Holding_the_tray_puts_the_arms_forward()
    {
        var bench = new BarBench(withSupply: false);
        bench.carrier.panzi!.SetActive(true);
        var pose = bench.player.GetComponent<CharacterPose>()!;
        bench.player.GetComponent<Animator>()!.SetBool("Holding", true);
        bench.Step();
        // Above 0.9 an arm is within about 26 degrees of straight ahead.
        Assert.True(LimbDirection(pose.armLeft!).Z > 0.9f && LimbDirection(pose.armRight!).Z > 0.9f);
        Assert.Equal("HoldIdle", bench.player.GetComponent<Animator>()!.CurrentState);
    }
}
