/*
 * Checks when customers and dancers enter the bar, how many may be there and what they come for.
 * Each test launches a bar at chosen levels and steps it at 60 frames a second while watching the
 * manager's counts. Guests are listed in aliveCustomer and dancers are only counted in
 * currentDanceCount, so the two are checked apart. Guests need a wine cabinet and dancers an open
 * dance floor, which lets a test bring in one kind without the other.
 */
using Nightcap.Game.Customers;
using Nightcap.Game.Level;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

public class CustomerSpawningTests
{
    /// <summary>
    /// Picks the customers in use out of the manager's whole pool. Dancers can be found this way
    /// although they are missing from aliveCustomer.
    /// </summary>
    private static IEnumerable<CustomerController> Active(GameFixture run) =>
        run.manager.customerPerfabs.Where(c => c.ActiveSelf).Select(c => c.GetComponent<CustomerController>()!);

    [Fact]
    public void No_customer_comes_before_the_first_wine_cabinet()
    {
        var run = GameFixture.LaunchAt(1, 1, 0, dancePoolOpen: false);
        run.StepSeconds(60);

        Assert.Empty(run.manager.aliveCustomer);
        Assert.Empty(Active(run));
    }

    [Fact]
    public void The_first_customer_comes_after_a_second_at_an_entrance_and_stands_there()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        int frames = run.FramesUntil(() => run.manager.aliveCustomer.Count > 0, 300);

        // One second is 60 frames, and the customer appears a frame or two later.
        Assert.InRange(frames, 61, 62);
        var customer = run.manager.aliveCustomer[0];
        Assert.True(customer.ActiveInHierarchy);
        Assert.Equal("Customer", customer.Tag);
        Assert.Contains(customer.Transform.Position, BarScene.Entrances);
        // -1 means that no seat has been given to the customer yet.
        Assert.Equal(-1, customer.GetComponent<CustomerController>()!.stayBarNum);
    }

    [Theory]
    [InlineData(1, 0, 3)]
    [InlineData(1, 1, 4)]
    [InlineData(3, 3, 10)]
    public void Customers_in_the_bar_never_outnumber_the_seats_by_more_than_two(int bars, int desks, int cap)
    {
        // The cap is the number of seats plus two. One counter alone has one seat, giving 3; a
        // first desk adds one, giving 4; three of each have 3 + 5 seats, giving 10.
        var run = GameFixture.LaunchAt(bars, desks, 1, dancePoolOpen: true);
        int most = 0;
        for (int i = 0; i < 60 * 40; i++)
        {
            run.Step();
            most = Math.Max(most, run.manager.aliveCustomer.Count);
        }

        // The highest count over 40 seconds equals the cap, so it is reached and never passed. The
        // next check shows that the bar is still full at the end.
        Assert.Equal(cap, most);
        Assert.Equal(cap, run.manager.aliveCustomer.Count);
    }

    [Fact]
    public void A_freed_place_is_filled_on_the_very_next_frame_after_a_wait_at_the_cap()
    {
        var run = GameFixture.LaunchAt(1, 0, 1, dancePoolOpen: false);
        Assert.True(run.RunUntil(() => run.manager.aliveCustomer.Count == 3, 60 * 20));
        // The spawn wait runs out during these seconds while the cap holds everyone back, so the
        // next customer is due as soon as there is room.
        run.StepSeconds(5);

        // Every customer leaves, so whichever one is picked next is free to come.
        foreach (var c in run.manager.aliveCustomer.ToList()) c.SetActive(false);
        // No frame has passed, so switching a customer off takes it out of the list at once. That
        // is why the loop above walks a copy.
        Assert.Empty(run.manager.aliveCustomer);
        run.Step();

        Assert.Single(run.manager.aliveCustomer);
    }

    [Fact]
    public void Without_a_desk_every_customer_looks_for_a_bar_seat_and_with_desks_both_kinds_come()
    {
        var noDesk = GameFixture.LaunchAt(3, 0, 1, dancePoolOpen: false);
        var seen = new List<CustomerController.Status>();
        for (int i = 0; i < 60 * 30; i++)
        {
            int before = noDesk.manager.aliveCustomer.Count;
            noDesk.Step();
            // The newest customer is last in the list. Its type is read in the frame it arrives,
            // before later frames can change it.
            if (noDesk.manager.aliveCustomer.Count > before) seen.Add(noDesk.manager.aliveCustomer[^1].GetComponent<CustomerController>()!.type);
        }
        // Assert.All also passes on an empty list, so this makes sure that somebody came.
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Equal(CustomerController.Status.Wander, s));

        var desks = GameFixture.LaunchAt(3, 3, 1, dancePoolOpen: false);
        var kinds = new HashSet<CustomerController.Status>();
        for (int i = 0; i < 60 * 30; i++)
        {
            int before = desks.manager.aliveCustomer.Count;
            desks.Step();
            if (desks.manager.aliveCustomer.Count > before) kinds.Add(desks.manager.aliveCustomer[^1].GetComponent<CustomerController>()!.type);
        }
        Assert.Contains(CustomerController.Status.Wander, kinds);
        Assert.Contains(CustomerController.Status.WineDesk, kinds);
    }

    [Fact]
    public void With_the_floor_open_a_dancer_comes_every_ten_seconds_and_is_not_counted_as_a_guest()
    {
        // No cabinet: only the dance floor brings anyone in.
        var run = GameFixture.LaunchAt(1, 1, 0, dancePoolOpen: true);
        // Ten seconds are 600 frames, with up to two more allowed for the start.
        Assert.InRange(run.FramesUntil(() => run.manager.currentDanceCount > 0, 700), 600, 602);

        var dancer = Assert.Single(Active(run));
        Assert.Equal(CustomerController.Status.Dancing, dancer.type);
        Assert.Empty(run.manager.aliveCustomer);
        // It heads for a spot within a unit of the dance floor's centre.
        var centre = run.bar.DancingPool!.Position;
        var goal = dancer.agent!.Destination;
        // Only X and Z are compared, as the spot is spread over the floor and not in height.
        Assert.InRange(goal.X, centre.X - 1, centre.X + 1);
        Assert.InRange(goal.Z, centre.Z - 1, centre.Z + 1);
    }

    [Fact]
    public void Dancer_spawning_still_runs_at_the_most_dancers_so_the_count_can_reach_one_more()
    {
        var run = GameFixture.LaunchAt(1, 1, 0, dancePoolOpen: true);
        run.Step();
        // The count is set by hand, so no dancers have to be waited for.
        run.manager.currentDanceCount = run.manager.maxDanceCount;
        // Long enough for one turn of the ten-second spawn, which lets one more dancer in at
        // exactly the maximum.
        run.StepSeconds(10.5f);
        Assert.Equal(run.manager.maxDanceCount + 1, run.manager.currentDanceCount);

        // Room for about three more turns. The count stays the same, so spawning stops once it is
        // above the maximum.
        run.StepSeconds(30);
        Assert.Equal(run.manager.maxDanceCount + 1, run.manager.currentDanceCount);
    }

    [Fact]
    public void The_seeded_bar_of_one_counter_desk_and_cabinet_shows_them_and_customers_arrive()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        run.Step();

        Assert.True(run.IsShown("BarCounter0") && run.IsShown("Desk0") && run.IsShown("Cabinet0"));
        Assert.False(run.IsShown("BarCounter1") || run.IsShown("Desk1") || run.IsShown("Cabinet1"));
        // Sorted by name, so the order in which the zones are found does not matter, but an extra
        // or missing one fails.
        Assert.Equal(new[] { "UnlockBar1", "UnlockDancePool" }, run.ShownZonesAndTips().OrderBy(s => s));
        run.StepSeconds(5);
        // Two seats allow at most four guests, and after five seconds at least two must have come.
        Assert.InRange(run.manager.aliveCustomer.Count, 2, 4);
    }
}
