using Nightcap.Engine.Timing;

namespace Nightcap.Engine.Tests.Timing;

public sealed class ClockTests
{
    [Fact]
    public void Three_million_frames_of_a_sixtieth_add_up_to_fifty_thousand_seconds()
    {
        var clock = new Clock();
        for (int i = 0; i < 3_000_000; i++)
        {
            clock.BeginFrame(1f / 60f);
            clock.AdvanceFixed();
            clock.EndFrame();
        }

        // A float sum stopped at 49 670 s. The frame time itself is the float nearest 1/60, 0.016666668.
        Assert.Equal(50_000.0, clock.TimeAsDouble, 0.05);
        Assert.Equal(50_000f, clock.Time, 0.05f);
        Assert.Equal(50_000f, clock.UnscaledTime, 0.05f);
        Assert.Equal(60_000f, clock.FixedTime, 0.05f);
    }
}
