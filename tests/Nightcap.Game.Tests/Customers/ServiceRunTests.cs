using System.Numerics;
using Nightcap.Engine.Logging;
using Nightcap.Game.Customers;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;
using Status = Nightcap.Game.Customers.CustomerController.Status;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Customers;

/// <summary>
/// The first minutes of a game, played by a finger on the screen: fetch boxes from the truck, stock the shelf, then
/// walk up and down behind the counter while customers come in, sit, are served from the shelf, drink and pay.
/// </summary>
public sealed class ServiceRunTests
{
    /// <summary>Where the finger goes down; it drags from here towards where the bartender should go.</summary>
    private static Vector2 Base(GameFixture run) => new(run.scene.Screen.Width * 0.5f, run.scene.Screen.Height * 0.4f);

    /// <summary>Everything the run saw, frame by frame.</summary>
    private sealed class Watch
    {
        public readonly HashSet<string> seated = new(), served = new();
        public int drinksFinished;
        public int billsLaid;
        private readonly Dictionary<CustomerController, Status> _last = new();

        public void Look(GameFixture run)
        {
            foreach (var go in run.manager.customerPerfabs)
            {
                var c = go.GetComponent<CustomerController>()!;
                var now = go.ActiveSelf ? c.type : Status.Leaving;
                if (go.ActiveSelf && now == Status.WaitDrinking) seated.Add(go.Name);
                if (go.ActiveSelf && now == Status.Drinking) served.Add(go.Name);
                if (_last.TryGetValue(c, out var before) && before == Status.Drinking && now != Status.Drinking) drinksFinished++;
                _last[c] = now;
            }
            // Bills laid: the stack grows; bills taken off it are counted as the money rises.
            int bills = run.bar.allBars.Sum(b => b.moneyList.Count);
            int collected = (run.store.GetInt(SaveKeys.Money) - Start) / PlayerController.BillValue;
            billsLaid = Math.Max(billsLaid, bills + collected + InFlight(run));
        }

        private static int InFlight(GameFixture run) =>
            run.player.Transform.Children.Count(t => t.GameObject.Tag == PlayerController.MoneyTag);
    }

    private const int Start = 300;

    /// <summary>Drags from the base point towards <paramref name="target"/> until the bartender is there (or time runs out).</summary>
    private static void WalkTo(GameFixture run, Watch watch, Vector3 target, float seconds = 12f)
    {
        var base0 = Base(run);
        run.PointerDown(base0);
        run.Step();
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            var to = target - run.player.Transform.Position;
            var flat = new Vector2(to.X, to.Z);
            if (flat.Length() < 0.25f) break;
            // The camera looks along +z: right on the screen is +x, up is +z.
            run.PointerMove(base0 + Vector2.Normalize(flat) * 110f);
            run.Step();
            watch.Look(run);
        }
        run.PointerUp();
        run.Step();
        watch.Look(run);
    }

    private static void Wait(GameFixture run, Watch watch, float seconds, Func<bool>? until = null)
    {
        for (int i = 0; i < seconds * 60 && !(until?.Invoke() ?? false); i++)
        {
            run.Step();
            watch.Look(run);
        }
    }

    [Fact]
    public void Stocking_the_shelf_and_walking_behind_the_counter_serves_customers_who_pay_two_bills_a_drink_and_every_bill_collected_adds_ten()
    {
        var run = GameFixture.LaunchAt(barLevel: 1, deskLevel: 1, cabinetLevel: 1, dancePoolOpen: false, money: Start);
        var watch = new Watch();
        var carrier = run.player.GetComponent<PlayerController>()!;
        // This run serves from the shelf: the mixing stations behind the counters, which the walk passes, stay out of it.
        foreach (var station in run.scene.FindObjectsOfType<Nightcap.Game.Mixing.MixedDrinkingCheck>(includeInactive: true)) station.Enabled = false;

        // Out to the pavement, through the gap in the front rail, to the truck's boxes.
        WalkTo(run, watch, new Vector3(-3, 0, 0));
        WalkTo(run, watch, new Vector3(-3, 0, -6.2f));
        Wait(run, watch, 40, () => carrier.holdingStack.Count == 8);
        Assert.Equal(8, carrier.holdingStack.Count);

        // Back in, round the right end of the counter, to the cabinet.
        WalkTo(run, watch, new Vector3(-3, 0, 0));
        WalkTo(run, watch, new Vector3(-7.3f, 0, 6.5f));
        WalkTo(run, watch, new Vector3(-7.3f, 0, 11.8f));
        WalkTo(run, watch, new Vector3(-9.6f, 0, 12.1f));
        Wait(run, watch, 5, () => carrier.holdingStack.Count == 0);
        Assert.Empty(carrier.holdingStack);

        // Up and down behind the counter, past the money place, while the guests come and go.
        for (int lap = 0; lap < 10; lap++)
        {
            WalkTo(run, watch, new Vector3(-7.6f, 0, 9.9f));
            Wait(run, watch, 4);
            WalkTo(run, watch, new Vector3(-10.2f, 0, 9.9f));
            Wait(run, watch, 4);
        }
        WalkTo(run, watch, new Vector3(-8.7f, 0, 9.9f));
        Wait(run, watch, 5);

        Assert.NotEmpty(watch.seated);
        Assert.True(watch.served.Count >= 3, $"{watch.served.Count} served");
        Assert.True(watch.drinksFinished >= 3, $"{watch.drinksFinished} drinks finished");
        int served = 8 - run.bar.barQueue.Count;
        Assert.InRange(served, watch.drinksFinished, watch.drinksFinished + 1);
        // Two bills for every drink finished, all of them at the bar counter's money place or picked up.
        Assert.Equal(2 * watch.drinksFinished, watch.billsLaid);
        int collected = (run.store.GetInt(SaveKeys.Money) - Start) / PlayerController.BillValue;
        Assert.Equal(Start + 10 * collected, run.store.GetInt(SaveKeys.Money));
        Assert.True(collected >= 2 * watch.drinksFinished - 2, $"{collected} of {watch.billsLaid} bills collected");
        Assert.DoesNotContain(run.log.Recent, l => l.Level == LogLevel.Error);
    }
}
