/*
 * Checks that a hire survives a quit, by relaunching a run and reading the DJ back from what was
 * saved. The first run hires and steps, Relaunch starts the next one, and a few frames later that
 * run's levelUp.hiredDJ shows whether a DJ came back. Other tests cover a store that refuses the
 * hire and a DJ that cannot get out, since money, hasDJ and the DJ itself have to agree in those
 * cases too.
 */
using Nightcap.Engine.Storage;
using Nightcap.Game.Customers;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Customers;

/// <summary>A DJ's paid shift outlives a quit: the next launch puts it back at the deck for the time it had left.</summary>
public sealed class DJShiftSaveTests
{
    /// <summary>
    /// Starting values with the dance floor open and 400 in money, enough for a hire at 150.
    /// </summary>
    private static readonly (string key, int value)[] FloorOpen =
    {
        (SaveKeys.Money, 400), (SaveKeys.BarLevel, 2), (SaveKeys.DeskLevel, 2), (SaveKeys.CabinetLevel, 1), (SaveKeys.IsDancePoolOpen, 1),
    };

    [Fact]
    public void After_a_quit_mid_shift_the_DJ_is_back_at_the_deck_with_its_ring_at_the_time_left_and_the_meter_kept()
    {
        var run = GameFixture.Launch(FloorOpen);
        run.Step();
        var dj = DJHire.HireAndPark(run);
        Assert.Equal(250, run.Saved(SaveKeys.Money));
        run.StepSeconds(100f);
        float meter = run.hud.Slider!.FillAmount;
        // Read just before the relaunch, as the yardstick for the time the DJ has when it is back.
        float left = dj.aliveTime - dj.StayTime;

        var again = run.Relaunch();
        again.Step(3);
        var back = again.manager.levelUp!.hiredDJ?.GetComponent<DJController>();
        Assert.NotNull(back);
        Assert.True(again.manager.hasDJ);
        Assert.True(back.working, "the DJ is not playing at the deck");
        var deck = again.Object("DJPos").Transform.Position;
        Assert.Equal(deck.X, back.Transform.Position.X, 2);
        Assert.Equal(deck.Z, back.Transform.Position.Z, 2);
        // Saved at most every few seconds: the shift is at most that much shorter, never longer.
        float backLeft = back.aliveTime - back.StayTime;
        // The saved time can be as old as SaveInterval, so the DJ may come back with up to that
        // much more left than at the quit. The 0.1 below covers the frames stepped since the
        // relaunch.
        Assert.InRange(backLeft, left - 0.1f, left + DJController.SaveInterval + 0.1f);
        Assert.Equal(backLeft / back.aliveTime, back.RingFill, 2);
        Assert.Equal(meter, again.hud.Slider!.FillAmount, 1);
        // Still 400 - 150 = 250: bringing the DJ back must not charge for it again.
        Assert.Equal(250, again.Saved(SaveKeys.Money));
    }

    [Fact]
    public void A_DJ_quit_on_its_way_in_plays_its_whole_shift_and_one_that_played_it_out_does_not_come_back()
    {
        var run = GameFixture.Launch(FloorOpen);
        run.Step();
        DJHire.Hire(run);
        // Ten frames are far too few to reach the deck, so the quit comes during the walk in. The
        // relaunched DJ is at the deck after three frames with a full ring: it does not walk in
        // again, and the walk cost it no time.
        run.Step(10);
        var again = run.Relaunch();
        again.Step(3);
        var back = again.manager.levelUp!.hiredDJ!.GetComponent<DJController>()!;
        Assert.True(back.working);
        Assert.Equal(1f, back.RingFill, 2);

        // A short shift played to its end: the DJ walks out and the next launch has none.
        back.aliveTime = back.StayTime + 2f;
        // hasDJ clears only when the DJ has gone, so the third launch comes after the whole way
        // out and not just after the end of the shift.
        Assert.True(again.RunUntil(() => !again.manager.hasDJ, 60 * 60), "the DJ never left");
        var third = again.Relaunch();
        third.Step(3);
        Assert.False(third.manager.hasDJ);
        Assert.Null(third.manager.levelUp!.hiredDJ);
    }

    [Fact]
    public void A_store_that_refuses_the_hire_keeps_the_money_and_brings_no_DJ()
    {
        var store = new RefusingStore(FloorOpen);
        var run = new GameFixture(store);
        run.Step();
        var canvas = run.hud.LevelUpCanvas!;
        // The upgrade panel is opened and given a frame before BuyDJ is called directly, without a
        // click.
        canvas.SetActive(true);
        run.Step();
        run.manager.levelUp!.BuyDJ();
        run.Step(5);

        // Payment and hire stand or fall together: when the write is refused there is no charge,
        // no hasDJ and no DJ.
        Assert.Equal(400, run.Saved(SaveKeys.Money));
        Assert.False(run.manager.hasDJ);
        Assert.Null(run.manager.levelUp.hiredDJ);
    }

    [Fact]
    public void A_DJ_whose_way_out_is_blocked_gives_up_after_6_s_and_shrinks_away_so_another_can_be_hired()
    {
        var run = GameFixture.Launch(FloorOpen);
        run.Step();
        var dj = DJHire.HireAndPark(run, aliveTime: 1f);
        // Waits until the DJ has left the booth, so that it is on its way out when its agent is
        // switched off.
        Assert.True(run.RunUntil(() => !dj.working, 60 * 10));
        var size = dj.Transform.LocalScale;
        // Nothing moves it any more: its way out is blocked.
        dj.GetComponent<Nightcap.Engine.Navigation.NavMeshAgent>()!.Enabled = false;

        // Half a second before the limit the DJ must still count as hired; only giving up may end
        // it.
        run.StepSeconds(DJController.StuckGiveUp - 0.5f);
        Assert.True(run.manager.hasDJ);
        Assert.True(run.RunUntil(() => !dj.GameObject.ActiveSelf || dj.Transform.LocalScale.X < size.X * 0.5f, 60 * 2));
        Assert.True(dj.GameObject.ActiveSelf, "the DJ vanished at full size");
        Assert.True(run.RunUntil(() => !run.manager.hasDJ, 60));
        Assert.False(dj.GameObject.ActiveSelf);
        // The size must be back to full, because the same DJ object can be hired again.
        Assert.Equal(size, dj.Transform.LocalScale);
    }

    /// <summary>A store whose batch writes always fail, as a full disk makes them.</summary>
    private sealed class RefusingStore((string key, int value)[] seed) : IPrefsStore
    {
        /// <summary>
        /// Reads and single writes go to a working store in memory, so the game launches as usual
        /// and only the batch write fails.
        /// </summary>
        private readonly MemoryPrefsStore _inner = new(seed.Select(s => new KeyValuePair<string, int>(s.key, s.value)));

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        /// <summary>
        /// Returns false and stores none of the values, so a caller that ignored the result would
        /// go on with a hire that was not saved.
        /// </summary>
        public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values) => false;
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyList<KeyValuePair<string, int>> All() => _inner.All();
    }
}
