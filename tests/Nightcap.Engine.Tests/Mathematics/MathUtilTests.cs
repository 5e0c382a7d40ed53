/*
 * Pins down the rotation conventions of MathUtil: angles in degrees, +z forward, +x right, +y up.
 * Rotations are mostly compared by what they do to a unit vector, through Near, because a
 * quaternion and its negation are the same rotation. Angles read back through ToEuler are compared
 * as numbers.
 */
using System.Numerics;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Tests.Mathematics;

public class MathUtilTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // yaw 90 turns forward (+z) to the right (+x)
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]    // positive pitch looks down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // positive roll lifts the right side
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    public void Euler_angles_follow_the_world_conventions(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathUtil.Euler(x, y, z)));
    }

    /// <summary>
    /// Inputs must already be in the form ToEuler returns: yaw and roll in 0 to 360, an upward
    /// pitch as 325 rather than -35.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 10)]
    [InlineData(325, 20, 25)]
    [InlineData(0, 0, 225)]
    [InlineData(80, 300, 170)]
    public void Euler_round_trips_through_ToEuler(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    /// <summary>
    /// At pitch 90 yaw and roll turn about the same axis, so the angles read back need not be 90,
    /// 30, 0. Two transformed axes are enough to prove the rotation itself survived.
    /// </summary>
    [Fact]
    public void Straight_up_or_down_folds_the_roll_into_the_yaw()
    {
        var q = MathUtil.Euler(90, 30, 0);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Near(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitX, back));
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, back));
    }

    [Fact]
    public void Looking_toward_plus_x_is_yaw_90_and_down_the_slope_is_pitch_45()
    {
        Assert.Equal(90f, MathUtil.ToEuler(MathUtil.LookRotation(new Vector3(3, 0, 0))).Y, 3);
        // One down for one forward gives 45 degrees, positive because positive pitch looks down.
        var e = MathUtil.ToEuler(MathUtil.LookRotation(new Vector3(0, -1, 1)));
        Assert.Equal(45f, e.X, 3);
        Assert.Equal(0f, e.Y, 3);
    }

    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(-4, 0.5f, -1)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 1, 0.001f)]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_upward(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = MathUtil.LookRotation(dir);
        Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        // A level right axis means no roll, even for (0, -1, 0), where the direction is parallel
        // to world up.
        Assert.Equal(0f, right.Y, 3);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y >= -1e-4f);
    }

    [Theory]
    [InlineData(-90, 270)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(-0.00001f, 0)]
    public void Wrap360_folds_into_0_to_360(float deg, float expected)
    {
        // 725 loses two turns and leaves 5. For -0.00001, adding 360 rounds to exactly 360 in a
        // float, which the range forbids; a result just under 360 is accepted as 0.
        float w = MathUtil.Wrap360(deg);
        Assert.InRange(w, 0f, 359.9999f);
        Assert.Equal(expected, w < 359.99f ? w : 0f, 3);
    }
}
