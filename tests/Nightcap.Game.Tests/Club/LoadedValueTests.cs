/*
 * Starts the game over a store with bad values in it and checks what it makes of them. Launch puts
 * a CheckedPrefs between the game and a raw in-memory store, and returns the raw store and the log
 * as well. A test can so compare three things: the value the game reads, the value still stored,
 * and the message logged about the difference. Where money is paid or picked up, the raw store
 * shows what play then writes back.
 */
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Player;
using Nightcap.Game.Progression;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

/// <summary>Saved values from an edited or damaged save: read as the nearest value the game can hold, said once, written back only by play.</summary>
public class LoadedValueTests
{
    private static (GameFixture run, MemoryPrefsStore raw, GameLog log) Launch(params (string key, int value)[] saved)
    {
        var raw = new MemoryPrefsStore(saved.Select(s => new KeyValuePair<string, int>(s.key, s.value)));
        var log = new GameLog();
        return (new GameFixture(new CheckedPrefs(raw, log)), raw, log);
    }

    [Theory]
    [InlineData("BarLevel", 99, 3)]
    [InlineData("cabinetLevel", -1, 0)]
    [InlineData("Money", -500, 0)]
    [InlineData("DeskLevel", int.MaxValue, 3)]
    [InlineData("carSpeed", 0, 10)]
    [InlineData("cocktailCountLevel", 40, 3)]
    public void A_value_out_of_range_is_used_as_the_nearest_good_one_and_said_once_but_not_written(string key, int stored, int used)
    {
        // The pair under test comes last because its key may already be in the list, as BarLevel
        // is. It has to replace the earlier value, or the raw store would not hold the bad one at
        // the end.
        var (run, raw, log) = Launch(("Money", 300), ("BarLevel", 1), ("DeskLevel", 1), ("cabinetLevel", 1), ("isDancePoolOpen", 1), (key, stored));
        run.Step(30);

        Assert.Equal(used, run.scene.Prefs.GetInt(key));
        // Thirty frames have run by now, so a message repeated on later reads would make
        // Assert.Single fail.
        var said = Assert.Single(log.Recent, l => l.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), said.Message, StringComparison.Ordinal);
        Assert.Contains("uses " + used, said.Message, StringComparison.Ordinal);
        Assert.Equal(stored, raw.GetInt(key));
    }

    [Fact]
    public void Levels_past_the_last_zone_build_the_whole_bar_and_nothing_beyond_it()
    {
        // Before, BarLevel 99 ran the restore past the end of the counters.
        var (run, _, _) = Launch(("Money", 300), ("BarLevel", 99), ("DeskLevel", 99), ("cabinetLevel", 99), ("isDancePoolOpen", 1));
        run.Step(10);
        Assert.Equal(3, run.bar.drinkingPlacesList.Count);
    }

    [Fact]
    public void Negative_money_shows_as_0_and_the_first_bill_writes_10()
    {
        var (run, raw, _) = Launch(("Money", -500));
        run.Step(5);
        Assert.Equal("0", run.hud.MoneyText!.Content);

        PickUpOneBill(run);
        Assert.Equal(PlayerController.BillValue, raw.GetInt("Money"));
    }

    /// <summary>
    /// A loaded amount is held between 0 and the price of 250 and brought down to a whole step of
    /// 10: 245 loads as 240, -40 as 0, and 100000 as 250.
    /// </summary>
    [Theory]
    [InlineData(100000, 250, 250)] // before: completed the 250 counter for free
    [InlineData(245, 240, 250)] // before: took 255 for a 250 zone
    [InlineData(-40, 0, 10)]
    public void What_was_paid_into_a_zone_stays_within_its_price_and_its_steps(int stored, int loaded, int afterOnePayment)
    {
        var (run, raw, log) = Launch(("Money", 1000), ("BarLevel", 1), ("DeskLevel", 1), ("cabinetLevel", 1), ("isDancePoolOpen", 1), ("UnlockBar1Paid", stored));
        run.Step();
        var zone = run.Zone<UnlockBar>("UnlockBar1");
        Assert.Equal(250, zone.needMoney);
        Assert.Equal(loaded, zone.paid);
        // The message may be in the log given to CheckedPrefs or in the fixture's own, so both are
        // searched and must hold just one between them.
        Assert.Single(log.Recent.Concat(run.log.Recent), l => l.Message.Contains("\"UnlockBar1Paid\"", StringComparison.Ordinal));
        // A zone loaded at its full price has nothing left to pay, so the payment part is left out
        // for that case.
        if (loaded == 250) return;

        run.StandIn("UnlockBar1", 1.6f);
        Assert.True(zone.paid >= afterOnePayment);
        // No money may appear or vanish: what left the purse is in the zone. Loaded at 240, purse
        // and zone must still add up to 1240 after paying.
        Assert.Equal(1000 + loaded, raw.GetInt("Money") + (int)zone.paid);
    }

    [Fact]
    public void Money_at_its_most_stays_there_when_a_bill_is_picked_up_and_its_text_fits_the_panel()
    {
        // Five below the limit, a bill worth 10 would go past it, so the sum has to stop at
        // MaxMoney.
        var (run, raw, _) = Launch(("Money", SavedRanges.MaxMoney - 5));
        run.Step(5);

        PickUpOneBill(run);

        // Before, it wrapped round to -2147483646 and that was saved.
        Assert.Equal(SavedRanges.MaxMoney, raw.GetInt("Money"));
        run.Step(2);
        var text = run.hud.MoneyText!;
        Assert.Equal(SavedRanges.MaxMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        float box = text.GameObject.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.X;
        Assert.True(text.FontSize * UIManager.DigitWidthPerFontSize * text.Content.Length <= box);
        Assert.True(text.FontSize >= 20, "still readable");
    }

    /// <summary>
    /// Drops a bill on the player and runs until it is gone, for at most 300 frames. One more step
    /// follows before the caller reads the store. The prefab comes from a customer, who may be
    /// inactive at this point.
    /// </summary>
    private static void PickUpOneBill(GameFixture run)
    {
        var cashier = run.scene.FindObjectOfType<CustomerController>(includeInactive: true)!;
        var bill = run.scene.Instantiate(cashier.moneyPrefab!, run.player.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0), System.Numerics.Quaternion.Identity);
        Assert.True(run.RunUntil(() => bill.IsDestroyed, 300), "the bill was picked up");
        run.Step();
    }
}
