/*
 * Counts the cues recorded by the bench's audio service while the bartender walks, takes a box and
 * stocks a bottle. The walking test leaves the supply out, so footsteps are studied alone.
 */
using System.Numerics;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Tests.Player;

public sealed class SoundCueTests
{
    [Fact]
    public void Walking_sounds_steps_at_a_walking_pace_and_standing_still_is_silent()
    {
        var bench = new BarBench(withSupply: false);
        bench.Step(30);
        Assert.Equal(0, bench.audio.Count(SoundCue.Step));

        bench.HoldDeflection(new Vector2(0, 95));
        bench.StepSeconds(2f);
        int steps = bench.audio.Count(SoundCue.Step);
        // Five to eight steps in 2 seconds is 2.5 to 4 a second.
        Assert.InRange(steps, 5, 8);

        bench.PointerUp();
        bench.Step(30);
        // The count is read again after 30 frames of settling, so a last step while slowing down
        // does not fail the silence check.
        steps = bench.audio.Count(SoundCue.Step);
        bench.StepSeconds(1f);
        Assert.Equal(steps, bench.audio.Count(SoundCue.Step));
    }

    [Fact]
    public void Taking_a_box_and_stocking_a_bottle_are_heard_once_each()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        bench.TakeBoxesUntil(4);
        Assert.Equal(1, bench.audio.Count(SoundCue.BoxTaken));
        bench.StockUntil(3);
        Assert.True(bench.RunUntil(() => bench.audio.Count(SoundCue.BottleOnShelf) == 1, 60));
    }
}
