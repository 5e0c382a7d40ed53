/*
 * Drags the pointer over the open mixing interface and checks that the glass's rotation and the
 * fill gauge respond only past 100 pixels, and that release returns the glass upright.
 */
using System.Numerics;
using Nightcap.Game.Mixing;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>The glass the player tilts on the mixing interface.</summary>
public sealed class TiltGlassTests
{
    [Fact]
    public void A_drag_of_exactly_100_pixels_does_nothing_and_one_of_101_straight_up_tilts_about_the_glass_s_right_and_fills_the_gauge()
    {
        var bar = new MixingBar();
        var tilt = bar.run.Object("MixedDrinkGame").GetComponent<MixedDrinkingGame>()!;
        bar.run.hud.MixedDrinkingUI!.SetActive(true);
        bar.run.Step();
        Assert.True(tilt.glass!.ActiveSelf);
        var fill = bar.run.hud.fillImage!;
        var c = bar.run.screenCentre;

        bar.run.PointerDown(c);
        bar.run.Step();
        // Held for a full second, so even a slow tilt at the threshold itself would show.
        bar.run.PointerMove(c + new Vector2(0, 100));
        bar.run.StepSeconds(1f);
        Assert.Equal(Quaternion.Identity, tilt.glass.Transform.Rotation);
        Assert.Equal(0f, fill.FillAmount);

        bar.run.PointerMove(c + new Vector2(0, 101));
        bar.run.StepSeconds(0.5f);
        // A quaternion's vector part is its axis scaled by the sine of half the angle, so
        // normalizing leaves the axis. Its sign depends on the turning direction, hence the Abs
        // below.
        var axis = Vector3.Normalize(new Vector3(tilt.glass.Transform.Rotation.X, tilt.glass.Transform.Rotation.Y, tilt.glass.Transform.Rotation.Z));
        Assert.True(MathF.Abs(axis.X) > 0.99f, $"turned about {axis}");
        Assert.True(tilt.rotationX > 0.4f);
        Assert.True(fill.FillAmount > 0.05f);

        bar.run.PointerUp();
        bar.run.StepSeconds(0.3f);
        Assert.Equal(0f, tilt.rotationX);
        Assert.True(Quaternion.Dot(Quaternion.Identity, tilt.glass.Transform.Rotation) > 0.9999f);
    }
}
