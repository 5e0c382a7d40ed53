/*
 * Follows money from the saved total into unlock zones, in steps of 10 while the bartender stands
 * inside. A zone waits first, then each payment lowers the money, raises paid and sends a pooled
 * bill flying, and completion raises a saved level and reveals the next zones. The amount paid in
 * is saved along with the money, so the last tests stop, copy or block the store and check that
 * the two still add up. Most timings here are in simulated seconds, stepped frame by frame.
 */
using System.Numerics;
using Nightcap.Engine.Storage;
using Nightcap.Game.Level;
using Nightcap.Game.Progression;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Progression;

/// <summary>Paying into unlock zones bill by bill, their labels and fill bars, what each purchase reveals, and paid money that survives a relaunch.</summary>
public class UnlockZoneTests
{
    /// <summary>
    /// With 10 one payment goes through and leaves 0. With 9 nothing happens, so the money cannot
    /// go negative and a smaller rest is not taken as a part payment.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(9, 9, 0)]
    [InlineData(0, 0, 0)]
    public void A_payment_needs_more_than_9_and_always_takes_10(int money, int moneyAfter, int paid)
    {
        var run = GameFixture.Launch((SaveKeys.Money, money));
        run.Step();

        run.StandIn("UnlockBar0", 4f);

        Assert.Equal(moneyAfter, run.Saved(SaveKeys.Money));
        Assert.Equal(paid, run.Zone<UnlockBar>("UnlockBar0").paid);
        // Ten is well short of the counter's price of 50, so the level must not move.
        Assert.Equal(0, run.Saved(SaveKeys.BarLevel));
    }

    [Fact]
    public void A_price_of_25_takes_three_payments()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 300));
        // Set before the first step, so that the label is written from the changed price.
        run.Zone<UnlockBar>("UnlockBar0").needMoney = 25;
        run.Step();
        Assert.Equal("$25", run.Zone<UnlockBar>("UnlockBar0").label);

        run.StandIn("UnlockBar0", 3f);

        Assert.Equal(1, run.Saved(SaveKeys.BarLevel));
        // After two payments 5 is still missing and the third takes a full 10, so 30 leaves the
        // purse for a price of 25.
        Assert.Equal(270, run.Saved(SaveKeys.Money));
    }

    [Fact]
    public void Stepping_off_restarts_the_wait_but_keeps_what_was_paid()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 300));
        run.Step();
        var zone = run.Zone<UnlockBar>("UnlockBar0");

        run.StandIn("UnlockBar0", 0.9f);
        run.StepAway();
        // Two stays of 0.9 seconds come to 1.8, more than the wait needs in one go. Nothing being
        // paid shows that leaving resets it.
        run.StandIn("UnlockBar0", 0.9f);
        Assert.Equal(0, zone.paid);

        Assert.True(run.RunUntil(() => zone.paid >= 20, 60));
        run.StepAway(1f);
        Assert.Equal(20, zone.paid);
        Assert.Equal(280, run.Saved(SaveKeys.Money));
        // The label runs one payment ahead: 30 left, it shows 20.
        Assert.Equal("$20", zone.label);
        // The fill bar follows what is really left, 30 of 50 = 0.6, and so disagrees with the
        // label.
        Assert.Equal(0.6f, zone.moneySlider!.Material.GetFloat("_ClipUvUp"), 3);
        // Checked after a second away, when the zone must be back at its normal size.
        Assert.Equal(Vector3.One, zone.Transform.LocalScale);
    }

    [Fact]
    public void Every_bill_flies_from_above_the_bartender_into_the_zone_and_goes_back_to_the_pool()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 300));
        run.Step();
        var zone = run.Zone<UnlockBar>("UnlockBar0");

        run.StandIn("UnlockBar0", 1.0f);
        Assert.True(run.RunUntil(() => zone.paid > 0, 30));
        // Single() also checks that the bills share one pool.
        var pool = GameLinks.Pools(run.scene)!.objectPoolDic.Values.Single();
        var bill = Assert.Single(pool.spawnPoolList);
        // On its arc between the bartender's chest and the floor of the zone.
        Assert.InRange(bill.Transform.Position.Y, 0.05f, 1f + Nightcap.Game.Effects.BillFlight.ArcHeight);
        // With its collider off, a bill in flight cannot push the bartender or set off a zone.
        Assert.False(bill.GetComponent<Nightcap.Engine.Physics.Collider>()!.Enabled);
        Assert.True(run.RunUntil(() => run.Saved(SaveKeys.BarLevel) == 1, 120));
        run.StepSeconds(0.2f);

        Assert.Empty(pool.spawnPoolList);
        // Five payments need at most five copies, and fewer when a landed bill is used again
        // before the last payment.
        Assert.InRange(pool.poolQueue.Count, 1, 5);
        Assert.Equal("250", run.hud.MoneyText!.Content);
        // Every payment is heard, and so is the purchase.
        var audio = (Nightcap.Engine.Audio.NullAudioService)run.scene.Audio;
        // A price of 50 in payments of 10 makes five ticks.
        Assert.Equal(BarScene.PriceOf("UnlockBar0") / 10, audio.Count(Nightcap.Game.Effects.SoundCue.PaymentTick));
        Assert.Equal(1, audio.Count(Nightcap.Game.Effects.SoundCue.Purchase));
    }

    [Fact]
    public void A_cabinet_left_with_10_to_pay_completes_by_its_label_after_the_bartender_has_gone()
    {
        // The purse holds one last payment and the zone starts with 100 already paid in, read from
        // its own saved key.
        var run = GameFixture.Launch((SaveKeys.Money, 10), (SaveKeys.BarLevel, 1), (SaveKeys.DeskLevel, 1), (SaveKeys.CabinetLevel, 0), (SaveKeys.IsDancePoolOpen, 0), ("UnlockCabinet0Paid", 100));
        run.Step();
        var zone = run.Zone<UnlockCabinet>("UnlockCabinet0");
        // Straight after a launch the label shows the true rest, so the price is 120. The next
        // payment makes it 110 paid, and the label, one payment ahead, then reaches zero.
        Assert.Equal("$20", zone.label);

        run.StandIn("UnlockCabinet0", 0.9f);
        Assert.True(run.RunUntil(() => run.Saved(SaveKeys.Money) == 0, 30));
        // The bartender leaves right after the money is gone, so the completion has to happen
        // without anyone in the zone.
        run.StepAway(0.6f);

        Assert.Equal(1, run.Saved(SaveKeys.CabinetLevel));
        Assert.False(zone.GameObject.ActiveSelf);
        // The saved part payment is cleared on completion, so it does not count as money in the
        // zone any more.
        Assert.Equal(0, run.Saved("UnlockCabinet0Paid"));
    }

    [Fact]
    public void Buying_the_dance_floor_shows_it_being_built_then_opens_it_and_reveals_the_second_desk_and_cabinet()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false, money: 290);
        run.Step();

        run.StandIn("UnlockDancePool", 0.9f);
        // The camera moves to the building site first, while the dance floor is still hidden.
        Assert.True(run.RunUntil(() => run.manager.ShownView() == "UnlockDancePoolCam", 60));
        Assert.False(run.bar.DancingPool!.GameObject.ActiveSelf);

        run.StepSeconds(1.25f);
        Assert.True(run.bar.DancingPool.GameObject.ActiveSelf);
        Assert.True(run.bar.DJStage!.GameObject.ActiveSelf);
        // The floor is visible before it counts as open, so code that needs it usable should look
        // at isDancePoolOpen and not at the object's active state.
        Assert.False(run.bar.isDancePoolOpen);
        Assert.False(run.IsShown("UnlockDancePool"));

        run.StepSeconds(0.35f);
        Assert.True(run.bar.isDancePoolOpen);
        Assert.Equal(1, run.Saved(SaveKeys.IsDancePoolOpen));
        Assert.Equal(Vector3.One, run.bar.DancingPool.LocalScale);
        Assert.True(run.IsShown("UnlockDesk1"));
        Assert.True(run.IsShown("UnlockCabinet1"));
        // The third counter also needs the second one, and this run has just one.
        Assert.False(run.IsShown("UnlockBar2"));
        // The view returns to the main camera some time after the opening, so it is waited for
        // separately.
        Assert.True(run.RunUntil(() => run.manager.ShownView() == "Main", 200));
    }

    /// <summary>
    /// The other order of buying is covered here: the second counter comes last, and whether the
    /// third appears depends on the dance floor being open already.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_second_counter_reveals_the_third_only_with_the_dance_floor_open(bool open, bool thirdShown)
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: open, money: 1000);
        run.Step();

        run.StandIn("UnlockBar1", 4f);

        Assert.Equal(2, run.Saved(SaveKeys.BarLevel));
        Assert.Equal(thirdShown, run.IsShown("UnlockBar2"));
        Assert.True(run.IsShown("BarCounter1"));
        // Full scale after 4 seconds means the counter's appearing animation has finished.
        Assert.Equal(Vector3.One, run.Object("BarCounter1").Transform.LocalScale);
    }

    [Fact]
    public void The_second_desk_brings_two_seats_and_with_a_cabinet_the_next_desk_zone()
    {
        var run = GameFixture.LaunchAt(2, 1, 1, dancePoolOpen: true, money: 1000);
        run.Step();

        run.StandIn("UnlockDesk1", 4f);

        Assert.Equal(2, run.Saved(SaveKeys.DeskLevel));
        // Seat 6 belongs to the first desk, and the second adds 7 and 8.
        Assert.Equal(new[] { 6, 7, 8 }, run.bar.drinkingDeskDic.Keys);
        Assert.True(run.bar.allDesks[1].ActiveInHierarchy);
        Assert.True(run.IsShown("UnlockDesk2"));
    }

    [Fact]
    public void A_counter_bought_under_the_bartender_leaves_it_in_front_of_the_counter()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 300));
        run.Step();
        var zone = run.Object("UnlockBar0").Transform.Position;
        // The back edge of the zone, as close to the counter as the zone reaches.
        run.player.Transform.Position = new Vector3(zone.X, 0, zone.Z + 0.8f);

        // The bartender is placed directly and then left without input, so any move away from the
        // new counter comes from the game.
        Assert.True(run.RunUntil(() => run.Saved(SaveKeys.BarLevel) == 1, 300));
        run.StepSeconds(1f);

        var counter = run.Object("BarCounter0").Transform.Position;
        // The front of the counter faces lower Z. A bartender within 0.4 of its centre, or beyond
        // it, would be stuck in it or trapped behind it.
        Assert.True(run.player.Transform.Position.Z < counter.Z - 0.4f, $"the bartender stands at {run.player.Transform.Position}, the counter at {counter}");
    }

    // ---------------------------------------------------------------- money paid in is never lost

    [Fact]
    public void Money_paid_into_a_zone_is_still_paid_after_a_relaunch_with_its_label_and_fill_bar()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 300));
        run.Step();
        run.StandIn("UnlockBar0", 1.0f);
        // Stops at exactly 30 of 50, so that the relaunch finds a zone partly paid.
        Assert.True(run.RunUntil(() => run.Zone<UnlockBar>("UnlockBar0").paid == 30, 30));
        run.StepAway(1f);

        var again = run.Relaunch();
        again.Step();
        var zone = again.Zone<UnlockBar>("UnlockBar0");
        Assert.Equal(270, again.Saved(SaveKeys.Money));
        Assert.Equal(30, zone.paid);
        // Nothing is being paid after the relaunch, so the label gives the true rest of 20, in
        // step with the fill bar's 20 / 50 = 0.4.
        Assert.Equal("$20", zone.label);
        Assert.Equal(0.4f, zone.moneySlider!.Material.GetFloat("_ClipUvUp"), 3);

        again.StandIn("UnlockBar0", 2f);
        Assert.Equal(1, again.Saved(SaveKeys.BarLevel));
        // Just the missing 20 is taken, so across both launches the counter costs its normal 50.
        Assert.Equal(250, again.Saved(SaveKeys.Money));
    }

    [Fact]
    public void At_every_frame_of_a_purchase_the_money_and_what_is_paid_in_add_up_to_what_there_was()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 300));
        run.Step();
        run.StandIn("UnlockBar0", 0.5f);

        int frames = 0;
        var kills = new List<MemoryPrefsStore>();
        // The counter is raised before the body runs, so the first copy of the store is made at
        // frame 7. The limit of 200 frames ends the loop if the purchase gets stuck.
        while (run.Saved(SaveKeys.BarLevel) == 0 && frames++ < 200)
        {
            // A payment has to change the purse and the paid amount in the same frame, or the sum
            // would be off by 10 for a moment.
            Assert.Equal(300, run.MoneyAndPaidIn());
            if (frames % 7 == 0) kills.Add(new MemoryPrefsStore(run.store.All()));
            run.Step();
        }
        // The 50 paid in has now become the counter and its record is cleared, so the sum drops
        // from 300 to 250.
        Assert.Equal(250, run.MoneyAndPaidIn());
        Assert.Equal(250, run.Saved(SaveKeys.Money));

        // A game killed at any of those moments comes back with no money lost.
        foreach (var saved in kills)
        {
            var relaunched = new GameFixture(saved);
            relaunched.Step();
            // Every copy was made while the counter was still unbought, so purse and zone together
            // must hold the full 300.
            Assert.Equal(300, relaunched.Saved(SaveKeys.Money) + (int)relaunched.Zone<UnlockBar>("UnlockBar0").paid);
        }
    }

    [Fact]
    public void A_store_that_cannot_take_the_payment_keeps_the_money_and_the_zone_takes_nothing()
    {
        var store = new RefusingStore((SaveKeys.Money, 300));
        var run = new GameFixture(store);
        run.Step();

        // Three seconds is long enough for several payments, so the zone has had repeated chances
        // to take money.
        run.StandIn("UnlockBar0", 3f);

        Assert.Equal(300, run.Saved(SaveKeys.Money));
        Assert.Equal(0, run.Zone<UnlockBar>("UnlockBar0").paid);
        Assert.Equal("$" + BarScene.PriceOf("UnlockBar0"), run.Zone<UnlockBar>("UnlockBar0").label);
        // A refused payment must not send a bill either, since the flight would show money leaving
        // that was kept.
        Assert.Empty(GameLinks.Pools(run.scene)!.objectPoolDic.Values.SelectMany(p => p.spawnPoolList));
    }

    /// <summary>A store whose batch writes always fail, as a full disk makes them.</summary>
    private sealed class RefusingStore((string key, int value) seed) : IPrefsStore
    {
        private readonly MemoryPrefsStore _inner = new(new[] { new KeyValuePair<string, int>(seed.key, seed.value) });

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        /// <summary>
        /// Returns false and stores nothing. The other calls reach the inner store, so reads and
        /// single writes go on working and just the batch a payment relies on is refused.
        /// </summary>
        public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values) => false;
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyList<KeyValuePair<string, int>> All() => _inner.All();
    }
}
