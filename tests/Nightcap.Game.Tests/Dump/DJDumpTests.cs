/*
 * Checks what the dump says about the DJ, the booth and the dance meter, once before a hire and
 * once while a hired DJ is playing. Both tests launch the same bar, bring it to the wanted state
 * and read the JSON from GameDumpTests.Dump.
 */
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Dump;

public sealed class DJDumpTests
{
    [Fact]
    public void Before_the_first_hire_the_dump_shows_no_DJ_an_idle_booth_and_the_meter()
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true);
        run.Step();
        // Filled after the step, so no later step can change it before the dump, which reports
        // this slider's fill as danceMeter.
        run.hud.Slider!.FillAmount = 0.25f;
        var dump = GameDumpTests.Dump(run.scene);

        Assert.False(dump.GetProperty("hasDJ").GetBoolean());
        Assert.Equal(0.25, dump.GetProperty("danceMeter").GetDouble(), 4);
        var dj = dump.GetProperty("dj");
        Assert.False(dj.GetProperty("active").GetBoolean());
        Assert.False(dj.GetProperty("working").GetBoolean());
        Assert.Equal(0, dj.GetProperty("stayTime").GetDouble());
        Assert.Equal(Nightcap.Game.Customers.DJController.DefaultAliveTime, dj.GetProperty("aliveTime").GetSingle());
        // Without a DJ the position is still written, as a JSON null; a missing key would make
        // GetProperty throw.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, dj.GetProperty("position").ValueKind);
        Assert.Equal(1, dj.GetProperty("ring").GetDouble());
        var booth = dump.GetProperty("booth");
        Assert.False(booth.GetProperty("isOn").GetBoolean());
        Assert.Equal(0, booth.GetProperty("timer").GetDouble());
    }

    [Fact]
    public void A_playing_DJ_is_dumped_at_the_deck_with_its_time_and_ring()
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true);
        run.Step();
        var hired = DJHire.HireAndPark(run, aliveTime: 20);
        run.StepSeconds(5f);
        var dump = GameDumpTests.Dump(run.scene);

        Assert.True(dump.GetProperty("hasDJ").GetBoolean());
        var dj = dump.GetProperty("dj");
        Assert.True(dj.GetProperty("active").GetBoolean());
        Assert.True(dj.GetProperty("working").GetBoolean());
        Assert.Equal(5, dj.GetProperty("stayTime").GetDouble(), 1);
        Assert.Equal(20, dj.GetProperty("aliveTime").GetDouble());
        // The ring shows the share of time left: 5 of 20 seconds are used, so 1 - 5/20 = 0.75.
        // Before a hire it reads 1.
        Assert.Equal(0.75, dj.GetProperty("ring").GetDouble(), 2);
        Assert.Equal(hired.Transform.Position.X, dj.GetProperty("position")[0].GetSingle(), 2);
    }
}
