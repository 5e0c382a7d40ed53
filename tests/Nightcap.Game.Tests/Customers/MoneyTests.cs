/*
 * Checks how bills are laid, stacked and collected, at the seats' money places and at the dance
 * cashier. Bar launches a small bar with the bartender parked away from the money, and Pay makes a
 * customer finish a drink at a given seat, which leaves two bills in that seat's moneyList. Tests
 * then move the bartender into contact and follow the bills from the list to the saved money. Both
 * kinds of stack rise by 0.07 per bill, so a bill's index gives its height.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Game.Customers;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;
using Status = Nightcap.Game.Customers.CustomerController.Status;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Customers;

public class MoneyTests
{
    private static GameFixture Bar(bool floor = false)
    {
        var run = GameFixture.LaunchAt(1, 1, 0, floor);
        run.manager.maxDanceCount = -1;
        // The bartender waits out of the way, far from every bill.
        run.player.Transform.Position = new Vector3(8, 0, -2);
        run.Step();
        return run;
    }

    /// <summary>
    /// Makes customer 0 pay for a drink at the given seat number, which is also the index into
    /// allBars. DrinkingOver lays the bills at once, so callers can read them without a step. The
    /// customer is then switched off to keep it out of the rest of the test, and Guests.Bring
    /// switches it on again if Pay is called a second time.
    /// </summary>
    private static void Pay(GameFixture run, int seat)
    {
        var c = Guests.Bring(run, 0, Status.Drinking, new Vector3(-10, 0, 1.5f));
        c.stayBarNum = seat;
        c.DrinkingOver();
        c.GameObject.SetActive(false);
    }

    [Fact]
    public void Bills_stack_from_the_counters_money_place_upwards_and_start_on_it_again_once_collected()
    {
        var run = Bar();
        var counter = run.bar.allBars[0];
        var basePlace = counter.moneyPlaces[0].Position;
        Pay(run, 0);
        Assert.Equal(basePlace, counter.moneyList[0].Transform.Position);
        Assert.Equal(basePlace + new Vector3(0, 0.07f, 0), counter.moneyList[1].Transform.Position);
        // A new bill may still be growing when laid; it must have reached full size within this
        // time.
        run.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, counter.moneyList[1].Transform.LocalScale);

        // Loops over a copy, so the list itself may change while its bills are destroyed.
        foreach (var bill in counter.moneyList.ToList()) run.scene.Destroy(bill);
        counter.moneyList.Clear();
        run.Step();
        Pay(run, 0);
        Assert.Equal(basePlace, counter.moneyList[0].Transform.Position);
    }

    [Fact]
    public void A_desk_customer_pays_on_its_own_seats_money_place_not_on_a_bar_counter()
    {
        var run = Bar();
        Pay(run, 6);
        // Seat numbers 0 to 5 belong to the bar counters; 6 is the first desk seat.
        Assert.Equal(2, run.bar.allBars[6].moneyList.Count);
        Assert.All(run.bar.allBars.Take(6), c => Assert.Empty(c.moneyList));
        Assert.All(run.bar.allBars[6].moneyList, b => Assert.Equal("Money", b.Tag));
    }

    private static DanceCashierDesk Cashier(GameFixture run) =>
        run.Object("Unlock").Transform.Find("PayForMoneyPos")!.GameObject.GetComponent<DanceCashierDesk>()!;

    [Theory]
    [InlineData(Status.PayForMoney, 2, Status.Leaving)]
    [InlineData(Status.Leaving, 0, Status.Leaving)]
    [InlineData(Status.Wander, 0, Status.Wander)]
    public void Only_a_dancer_on_its_way_to_pay_lays_two_bills_at_the_cashier_and_is_sent_out(Status before, int bills, Status after)
    {
        var run = Bar();
        var cashier = Cashier(run);
        // Puts the customer on the floor just in front of the cashier, close enough to touch it.
        var c = Guests.Bring(run, 0, before, cashier.Transform.Position with { Y = 0 } + new Vector3(0, 0, -0.8f));
        // The wandering customer has its agent off so that it stays in contact, and it must still
        // lay nothing. The others need theirs on, as the paying one is given a destination.
        c.agent!.Enabled = before != Status.Wander;
        run.Step(3);
        Assert.Equal(bills, cashier.moneyList.Count);
        Assert.Equal(after, c.type);
        if (bills == 2)
        {
            Assert.Equal(cashier.Transform.Position, cashier.moneyList[0].Transform.Position);
            Assert.Equal(cashier.Transform.Position + new Vector3(0, 0.07f, 0), cashier.moneyList[1].Transform.Position);
            // Being sent out means more than a changed state: the agent must already be heading
            // for the exit.
            Assert.Equal(run.bar.exitPoint!.Position.X, c.agent.Destination.X, 3);
        }
    }

    [Fact]
    public void Each_bill_picked_up_adds_ten_and_the_next_waits_for_half_a_second_of_contact()
    {
        var run = Bar();
        Pay(run, 0);
        var counter = run.bar.allBars[0];
        // A copy, because the counter's list shrinks with each pickup and both bills are still
        // checked afterwards.
        var bills = counter.moneyList.ToList();
        int money = run.store.GetInt(SaveKeys.Money);
        // Behind the counter, touching the two bills and nothing else.
        run.player.Transform.Position = counter.moneyPlaces[0].Position with { Y = 0 } + new Vector3(0.2f, 0, 0.9f);
        // Clears any contact time gathered before the test, so the wait is measured from zero.
        run.player.GetComponent<PlayerController>()!.moneyTimer = 0;

        // Two bills in contact: their contact time adds up to half a second in a quarter of a second at the soonest.
        float start = run.time;
        Assert.True(run.RunUntil(() => counter.moneyList.Count == 1, 60));
        float first = run.time;
        Assert.True(first - start >= 0.25f, $"the first bill came after {first - start} s");
        Assert.Same(run.player.Transform, bills[0].Transform.Parent);
        // Taking a bill starts the count again; the bill on its way onto the bartender still touches the other one,
        // so several contacts now add up.
        Assert.True(run.player.GetComponent<PlayerController>()!.moneyTimer < 0.1f);
        Assert.True(run.RunUntil(() => counter.moneyList.Count == 0, 120));
        Assert.True(run.time - first >= 0.1f, $"the second bill came {run.time - first} s after the first");
        // Gives the second bill time to reach the bartender, after which both must be paid in and
        // destroyed.
        run.StepSeconds(0.4f);
        Assert.Equal(money + 20, run.store.GetInt(SaveKeys.Money));
        Assert.True(bills[0].IsDestroyed && bills[1].IsDestroyed);
    }

    [Fact]
    public void Taking_a_high_bill_from_the_cashier_closes_its_stack_up()
    {
        var run = Bar();
        var cashier = Cashier(run);
        var template = run.manager.customerPerfabs[0].GetComponent<CustomerController>()!.moneyPrefab!;
        var bills = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            // Bill i lies at 0.07 * i, so the top one, number 29, is 2.03 above the desk.
            var bill = run.scene.Instantiate(template, cashier.Transform.Position + new Vector3(0, 0.07f * i, 0), Quaternion.Identity);
            cashier.moneyList.Add(bill);
            bills.Add(bill);
        }
        // Someone took a bill from the middle, leaving a gap; then the bartender takes the top one.
        cashier.moneyList.Remove(bills[3]);
        run.scene.Destroy(bills[3]);
        var top = bills[^1];
        var player = run.player.GetComponent<PlayerController>()!;
        // Already past the half second of contact a pickup needs, so the top bill can go without a
        // wait.
        player.moneyTimer = 1f;
        run.player.Transform.Position = top.Transform.Position with { Y = 0 };
        Assert.True(run.RunUntil(() => !cashier.moneyList.Contains(top), 30));

        // Heights must match the list index again: bill 4 was laid at 0.28, is now at index 3 and
        // must have come down to 0.21.
        for (int i = 0; i < cashier.moneyList.Count; i++)
            Assert.Equal(cashier.Transform.Position.Y + 0.07f * i, cashier.moneyList[i].Transform.Position.Y, 4);
    }

    [Fact]
    public void The_cashier_desk_swells_while_the_bartender_stands_at_it()
    {
        var run = Bar();
        var desk = run.Object("CashierDesk").Transform;
        var size = desk.LocalScale;
        run.player.Transform.Position = run.Object("Unlock").Transform.Position + new Vector3(0, 0, -1.2f);
        run.StepSeconds(0.7f);
        // The match is exact, so the swelling has to finish within 0.7 seconds and must not build
        // up frame after frame.
        Assert.Equal(size * 1.2f, desk.LocalScale);
        run.player.Transform.Position = new Vector3(8, 0, -2);
        run.StepSeconds(0.7f);
        Assert.Equal(size, desk.LocalScale);
    }
}
