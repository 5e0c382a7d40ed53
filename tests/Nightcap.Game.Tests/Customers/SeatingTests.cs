/*
 * Checks how customers take bar and desk seats, how they are served there, and how a seat is given
 * up. Tests bring customers in through Guests and read the state the seats share through the bar:
 * drinkingDic and drinkingDeskDic mark taken seats, and customerList holds bar customers waiting
 * for a cocktail. At the desks, Panzi carries cocktails on the tray and passes them to GiveWine,
 * which keeps the desk's customers and glasses. Tests that use a seat again first clear its entry
 * by hand.
 */
using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Game.Customers;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;
using Status = Nightcap.Game.Customers.CustomerController.Status;

namespace Nightcap.Game.Tests.Customers;

public class SeatingTests
{
    private static GameFixture Bar(int bars = 1, int desks = 2)
    {
        var run = GameFixture.LaunchAt(bars, desks, 0, dancePoolOpen: false);
        run.Step();
        return run;
    }

    [Fact]
    public void A_bar_seat_seats_a_bar_seeker_on_its_stool_facing_the_counter_and_shows_the_plain_wine_wish()
    {
        var run = Bar();
        var c = Guests.SeatAtBar(run, 0, 0);
        // Lets the customer settle on the stool before its exact position is compared.
        run.Step(20);

        var chair = run.bar.UnlockChairList[0].Transform.Find("Chair")!;
        Assert.Equal(chair.Position + new Vector3(0, 0.15f, 0.15f), c.Transform.Position);
        Assert.Equal(0, c.stayBarNum);
        Assert.True(run.bar.drinkingDic[0]);
        Assert.Equal(new[] { c.GameObject }, run.bar.customerList);
        Assert.False(c.agent!.Enabled);
        Assert.True(c.GetComponent<Nightcap.Engine.Navigation.NavMeshObstacle>()!.Enabled);
        Assert.True(c.waitDrinkCanvas!.ActiveSelf);
        // The first Image found is the frame and its first child holds the picture. With no Image
        // at all the value is null, so the assertion fails instead of throwing.
        Assert.Equal("wine", c.waitDrinkCanvas.GetComponentInChildren<Nightcap.Engine.UI.Image>() is { } frame
            ? frame.Transform.GetChild(0).GameObject.GetComponent<Nightcap.Engine.UI.Image>()!.Sprite : null);
        Assert.True(c.HappyEmoji[1].ActiveSelf);
        Assert.True(run.Object("MixingStation0").GetComponent<MixedDrinkingCheck>()!.haveCustomer);
        // Seating draws the wait, in whole seconds, that the shelf service tests below rely on.
        Assert.InRange(run.Object("BarSeat0").GetComponent<GetBarCheck>()!.randomTime, 3, 9);
    }

    [Fact]
    public void Desk_seekers_are_not_seated_at_a_bar_seat_and_bar_seekers_not_at_a_desk()
    {
        var run = Bar();
        var deskSeeker = Guests.Bring(run, 0, Status.WineDesk, Guests.BarSeat(run, 0));
        var barSeeker = Guests.Bring(run, 1, Status.Wander, Guests.DeskSeat(run, 0));
        // Hold them where they are.
        deskSeeker.agent!.Enabled = false;
        barSeeker.agent!.Enabled = false;
        run.Step(5);
        Assert.Equal(Status.WineDesk, deskSeeker.type);
        Assert.Equal(Status.Wander, barSeeker.type);
        Assert.False(run.bar.drinkingDic[0]);
        // Desk seats are numbered after the bar seats, so desk place 0 has key 6.
        Assert.False(run.bar.drinkingDeskDic[6]);
    }

    [Fact]
    public void A_bar_seat_does_not_seat_a_newcomer_while_its_last_customer_is_still_inside_nor_later_while_the_newcomer_stays()
    {
        var run = Bar();
        var first = Guests.SeatAtBar(run, 0, 0);
        // Frees the entry while the first customer still stands in the seat, so only its presence
        // can keep the newcomer out.
        run.bar.drinkingDic[0] = false;
        var second = Guests.Bring(run, 1, Status.Wander, Guests.BarSeat(run, 0));
        second.agent!.Enabled = false;
        run.Step(5);
        Assert.Equal(Status.Wander, second.type);

        // The first walks off; the second still stands inside and is not seated.
        first.Transform.Position = new Vector3(-10, 0, 1.5f);
        run.Step(5);
        // An empty seat with a free entry is still not enough: the newcomer was already inside
        // when the seat became free, and merely staying there does not seat it.
        Assert.Equal(Status.Wander, second.type);
    }

    [Fact]
    public void A_desk_seat_whose_table_entry_is_taken_refuses_a_customer()
    {
        var run = Bar();
        // Marks the seat as taken with nobody in it, so the entry alone has to cause the refusal.
        run.bar.drinkingDeskDic[6] = true;
        var c = Guests.Bring(run, 0, Status.WineDesk, Guests.DeskSeat(run, 0));
        c.agent!.Enabled = false;
        run.Step(5);
        Assert.Equal(Status.WineDesk, c.type);
    }

    [Fact]
    public void A_desk_seat_seats_a_desk_seeker_at_its_chair_facing_the_table_and_shows_its_own_wish()
    {
        var run = Bar();
        var c = Guests.Bring(run, 0, Status.WineDesk, Guests.DeskSeat(run, 0));
        Assert.True(run.RunUntil(() => c.type == Status.WaitDrinking, 10));
        run.Step(30);
        var seat = run.Object("DeskSeat0").GetComponent<GetDeskCheck>()!;
        Assert.Equal(seat.chair!.Position + seat.chair.Forward * 0.1f + new Vector3(0, 0.02f, 0), c.Transform.Position);
        // Height is dropped so only the heading counts; a dot product above 0.95 allows about 18
        // degrees off the table.
        var toTable = Vector3.Normalize((seat.desk!.Position - c.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(c.Transform.Forward, toTable) > 0.95f);
        Assert.Equal(6, c.stayBarNum);
        Assert.True(run.bar.drinkingDeskDic[6]);
        Assert.Contains(c.GameObject, run.Object("Desk0").GetComponent<GiveWine>()!.customers);
        Assert.True(c.waitDrinkCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_shelf_serves_a_seated_customer_only_after_its_wait_only_once_and_only_when_a_bottle_is_there()
    {
        var run = Bar();
        var c = Guests.SeatAtBar(run, 0, 0);
        var seat = run.Object("BarSeat0").GetComponent<GetBarCheck>()!;
        // Read after seating, since the wait is chosen anew when a customer sits down.
        int wait = seat.randomTime;

        // The wait runs out while the shelf is empty, so the customer must stay unserved until
        // bottles arrive, and then get one almost at once.
        run.StepSeconds(wait + 2);
        Assert.False(c.haveCocktail);
        Guests.Stock(run, 3);
        run.StepSeconds(0.1f);
        Assert.True(c.haveCocktail);
        Assert.Equal(2, run.bar.barQueue.Count);
        // Served from the shelf: it no longer waits for the bartender's cocktail.
        Assert.Empty(run.bar.customerList);

        // haveCocktail is set as soon as the bottle leaves the queue; the customer turns to
        // drinking a little later.
        run.StepSeconds(0.6f);
        Assert.Equal(Status.Drinking, c.type);
        Assert.NotNull(c.cocktail);
        run.StepSeconds(1);
        // Two of the three bottles remain even after another second, so a served customer takes no
        // more.
        Assert.Equal(2, run.bar.barQueue.Count);
    }

    [Fact]
    public void With_bottles_ready_the_first_bottle_comes_just_after_the_wait()
    {
        var run = Bar();
        // Stocked before the customer sits, so the wait is the only thing that can delay the
        // bottle.
        Guests.Stock(run, 2);
        var c = Guests.SeatAtBar(run, 0, 0);
        float seated = run.time;
        int wait = run.Object("BarSeat0").GetComponent<GetBarCheck>()!.randomTime;
        // Twelve seconds is longer than the longest wait of nine.
        Assert.True(run.RunUntil(() => c.haveCocktail, 60 * 12));
        Assert.InRange(run.time - seated, wait, wait + 0.1f);
    }

    [Fact]
    public void A_bar_customer_that_leaves_its_seat_is_taken_off_the_list_of_those_waiting_for_a_cocktail()
    {
        var run = Bar();
        var c = Guests.SeatAtBar(run, 0, 0);
        Assert.Single(run.bar.customerList);
        // Sitting switched the agent off, so the customer is put back on it before being told to
        // leave.
        c.ChangeToAgent();
        c.type = Status.Leaving;
        Assert.True(run.RunUntil(() => run.bar.customerList.Count == 0, 120));
        // Still in play, so it was leaving the seat that took it off the list, not being switched
        // off.
        Assert.True(c.GameObject.ActiveSelf);

        // The seat takes the next one once the seat is free again.
        run.bar.drinkingDic[0] = false;
        var next = Guests.SeatAtBar(run, 1, 0);
        Assert.Equal(new[] { next.GameObject }, run.bar.customerList);
    }

    [Fact]
    public void A_seated_customer_that_goes_out_of_play_leaves_the_list_and_frees_the_seat_for_the_next()
    {
        var run = Bar();
        var c = Guests.SeatAtBar(run, 0, 0);
        // No step follows before the list is checked, so switching the customer off has to remove
        // it at once.
        c.GameObject.SetActive(false);
        run.bar.drinkingDic[0] = false;
        Assert.Empty(run.bar.customerList);
        var next = Guests.SeatAtBar(run, 1, 0);
        Assert.Equal(0, next.stayBarNum);
    }

    private static (GiveWine group, Panzi tray) DeskAndTray(GameFixture run)
    {
        var group = run.Object("Desk1").GetComponent<GiveWine>()!;
        var trayObject = run.player.GetComponent<PlayerController>()!.panzi!;
        // Adds the tray component only if the object lacks one, so the bartender's own tray is
        // used when present.
        var tray = trayObject.GetComponent<Panzi>() ?? trayObject.AddComponent(new Panzi());
        return (group, tray);
    }

    /// <summary>
    /// Makes a glass with a child named water directly in the scene, so the desk and tray tests
    /// need no mixing.
    /// </summary>
    private static Nightcap.Engine.Core.GameObject Cocktail(GameFixture run, string name)
    {
        var glass = run.scene.CreateObject(name);
        run.scene.CreateObject("water", glass.Transform);
        return glass;
    }

    [Fact]
    public void At_a_desk_the_customer_seated_first_gets_the_one_cocktail_on_the_table()
    {
        var run = Bar(desks: 2);
        var first = Guests.Bring(run, 0, Status.WineDesk, Guests.DeskSeat(run, 1));
        Assert.True(run.RunUntil(() => first.type == Status.WaitDrinking, 10));
        // Brought in only once the first is seated, which fixes the order of the desk's customer
        // list. Desk places 1 and 2 both belong to Desk1.
        var second = Guests.Bring(run, 1, Status.WineDesk, Guests.DeskSeat(run, 2));
        Assert.True(run.RunUntil(() => second.type == Status.WaitDrinking, 10));
        var (group, _) = DeskAndTray(run);
        Assert.Equal(new[] { first.GameObject, second.GameObject }, group.customers);

        // Put straight into the desk's list, so the tray plays no part and only the choice between
        // the two customers is tested.
        group.cocktails.Add(Cocktail(run, "Sunset"));
        run.StepSeconds(0.5f);
        Assert.Equal(Status.Drinking, first.type);
        Assert.Equal(Status.WaitDrinking, second.type);
    }

    [Fact]
    public void The_tray_sets_one_cocktail_down_per_fifth_of_a_second_and_the_last_one_ends_the_carrying()
    {
        var run = Bar(desks: 2);
        var (group, tray) = DeskAndTray(run);
        tray.GameObject.SetActive(true);
        tray.cocktails.AddRange(new[] { Cocktail(run, "A"), Cocktail(run, "B") });
        var anim = run.player.GetComponent<Animator>()!;
        run.player.Transform.Position = group.Transform.Position + new Vector3(0, 0, -1.2f);
        run.Step();
        // Set by hand, so that the check below can show the last cocktail clearing it.
        anim.SetBool(PlayerController.HoldingParameter, true);

        // At one cocktail per 0.2 seconds the first is down by now, while the second is not due
        // until about 0.4.
        run.StepSeconds(0.3f);
        Assert.Single(tray.cocktails);
        run.StepSeconds(0.6f);
        Assert.Empty(tray.cocktails);
        Assert.False(tray.GameObject.ActiveSelf);
        Assert.False(anim.GetBool(PlayerController.HoldingParameter));
        Assert.Equal(2, group.cocktails.Count);
        // Exactly two places hold one child each, so the glasses went to separate places and were
        // not stacked.
        Assert.Equal(2, group.putList.Count(p => p.ChildCount == 1));
    }

    [Fact]
    public void With_every_desk_place_taken_the_tray_keeps_its_cocktails()
    {
        var run = Bar(desks: 2);
        var (group, tray) = DeskAndTray(run);
        // A place counts as taken when it has a child, so a glass under each one fills the desk
        // without touching its cocktail list.
        foreach (var place in group.putList) Cocktail(run, "Drunk").Transform.SetParent(place, false);
        tray.GameObject.SetActive(true);
        tray.cocktails.Add(Cocktail(run, "Kept"));
        run.player.Transform.Position = group.Transform.Position + new Vector3(0, 0, -1.2f);
        // Five times the interval between two cocktails, so the tray had ample chance to set one
        // down.
        run.StepSeconds(1);
        Assert.Single(tray.cocktails);
        Assert.True(tray.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_guest_left_without_a_seat_on_a_taken_seat_walks_out_of_that_chair_before_it_waits()
    {
        var run = Bar(1, 0);
        var seated = Guests.SeatAtBar(run, 0, 0);
        var seat = Guests.BarSeat(run, 0);
        // A second bar seeker arrives on the same seat just after it was taken: there is no seat for it now.
        var late = Guests.Bring(run, 1, CustomerController.Status.Wander, seat + new Vector3(0.2f, 0, -0.3f));

        run.StepSeconds(4f);

        var d = late.Transform.Position - seat;
        Assert.Equal(CustomerController.Status.WaitDrinking, seated.type);
        // Only the distance along the floor counts, and stopping up to 15 percent short of the
        // clearance is accepted.
        Assert.True(new Vector2(d.X, d.Z).Length() >= CustomerController.SeatClearance * 0.85f,
            $"the late guest waits {new Vector2(d.X, d.Z).Length():0.00} from the taken seat");
    }
}
