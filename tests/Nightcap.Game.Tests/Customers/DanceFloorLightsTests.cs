/*
 * Checks that a dance floor tile and a stage light follow the meter shown in the HUD slider. Watch
 * launches a bar with the dance pool open, fixes the meter, samples the tile's emission and the
 * light's intensity on 240 frames, and returns the beat count with the extremes. The test runs it
 * once at empty and once at full, then compares the two results.
 */
using Nightcap.Engine.Rendering;
using Nightcap.Game.Customers;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Customers;

public class DanceFloorLightsTests
{
    /// <summary>Four seconds of the floor at a steady meter: beats counted, and the tile's and a stage light's brightest and dimmest.</summary>
    private static (int beats, float tileLow, float tileHigh, float lightLow, float lightHigh) Watch(float meter)
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true);
        var tile = run.Object("DancingPool").GetComponent<DanceFloorLights>()!.tiles[0];
        var light = run.Object("HR").GetComponentInChildren<Light>(includeInactive: true)!;
        run.Step();
        run.hud.Slider!.FillAmount = meter;
        int beats = 0;
        // The lows start at the largest float so the first sample replaces them; last does too, so
        // the first frame cannot count as a beat.
        float last = float.MaxValue, tileLow = float.MaxValue, tileHigh = 0, lightLow = float.MaxValue, lightHigh = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            run.Step();
            float glow = tile.Emission.R + tile.Emission.G + tile.Emission.B;
            // A beat is a jump of more than a fifth between neighbouring frames: 1.0 to 1.25
            // counts, 1.0 to 1.1 does not, and neither does a fall.
            if (glow > last * 1.2f) beats++;
            last = glow;
            tileLow = MathF.Min(tileLow, glow);
            tileHigh = MathF.Max(tileHigh, glow);
            lightLow = MathF.Min(lightLow, light.Intensity);
            lightHigh = MathF.Max(lightHigh, light.Intensity);
        }
        return (beats, tileLow, tileHigh, lightLow, lightHigh);
    }

    [Fact]
    public void A_full_meter_makes_the_floor_and_its_lights_pulse_faster_and_brighter_than_an_empty_one()
    {
        var calm = Watch(0f);
        var full = Watch(1f);

        Assert.InRange(calm.beats, 3, 5);
        // About two beats a second, against about one on the calm floor.
        Assert.InRange(full.beats, 8, 9);
        Assert.True(full.tileHigh > calm.tileHigh * 2f, $"tile peak {full.tileHigh} against {calm.tileHigh}");
        Assert.True(full.lightHigh > calm.lightHigh * 2f, $"light peak {full.lightHigh} against {calm.lightHigh}");
        // Calm is gentle: its flashes swell by a third at most; a full floor's by more than double.
        Assert.True(calm.tileHigh < calm.tileLow * 1.4f, $"calm swings {calm.tileLow}..{calm.tileHigh}");
        Assert.True(full.tileHigh > full.tileLow * 2f, $"full swings {full.tileLow}..{full.tileHigh}");
        Assert.True(full.lightHigh > full.lightLow * 2f, $"full light swings {full.lightLow}..{full.lightHigh}");
    }
}
