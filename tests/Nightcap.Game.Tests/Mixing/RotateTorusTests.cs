/*
 * Steps a scene with one RotateTorus for 60 frames of 1/60 s and compares the ring's turn with 20
 * degrees either way.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Game.Mixing;

namespace Nightcap.Game.Tests.Mixing;

public sealed class RotateTorusTests
{
    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, -20f)]
    public void A_second_turns_the_ring_20_degrees_about_its_own_forward_axis_one_way_or_the_other(bool clockwise, float degrees)
    {
        var scene = new Scene();
        var ring = scene.CreateObject("Ring");
        // The tilt makes the ring's own forward axis differ from the world's, so turning about the
        // wrong one fails.
        ring.Transform.LocalRotation = MathUtil.Euler(30, 0, 0);
        var start = ring.Transform.LocalRotation;
        ring.AddComponent(new RotateTorus { clockwise = clockwise });
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);

        // The turn is the right-hand factor, which applies it in the ring's own frame.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, ring.Transform.LocalRotation)) > 0.99999f);
    }
}
