/*
 * Moves the bar's exit point after launch and checks that a leaving customer and a DJ whose shift
 * is over both end at the new place. BarWithMovedExit also hands back the authored position, so
 * each test can rule out the old exit. Leaving is read from the object going inactive, and its
 * last position is compared with both points.
 */
using System.Numerics;
using Nightcap.Game.Club;
using Nightcap.Game.Tests.Support;
using Status = Nightcap.Game.Customers.CustomerController.Status;

namespace Nightcap.Game.Tests.Customers;

/// <summary>The bar's exit is one point of the scene: moved, everyone who leaves walks to where it now stands.</summary>
public class ExitPointTests
{
    /// <summary>Out on the pavement, well away from the side-street exit the level places.</summary>
    private static readonly Vector3 MovedExit = new(-14f, 0.68f, -7f);

    private static GameFixture BarWithMovedExit(out Vector3 authored)
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true, money: 400);
        run.Step();
        // Vector3 is a value, so this keeps the old place when the exit moves on the next line.
        authored = run.bar.exitPoint!.Position;
        run.bar.exitPoint.Position = MovedExit;
        return run;
    }

    [Fact]
    public void A_leaving_customer_walks_to_the_moved_exit_and_is_let_go_there()
    {
        var run = BarWithMovedExit(out var authored);
        var c = Guests.Bring(run, 0, Status.Leaving, new Vector3(-8.5f, 0, -6.2f));

        Assert.True(run.RunUntil(() => !c.GameObject.ActiveSelf, 60 * 20), "the customer never left");
        Assert.True(Vector3.Distance(c.Transform.Position, MovedExit) < WineBar.ExitReach);
        // This tells the two exits apart only because they lie more than ExitReach from each
        // other.
        Assert.True(Vector3.Distance(c.Transform.Position, authored) > WineBar.ExitReach);
    }

    [Fact]
    public void A_DJ_at_the_end_of_its_shift_walks_to_the_moved_exit()
    {
        var run = BarWithMovedExit(out var authored);
        // The short alive time ends the shift early, so the 2400 steps below are mostly there for
        // the walk out.
        var dj = DJHire.HireAndPark(run, aliveTime: 1);

        Assert.True(run.RunUntil(() => !dj.GameObject.ActiveSelf, 60 * 40), "the DJ never left");
        Assert.True(Vector3.Distance(dj.Transform.Position, MovedExit) < WineBar.ExitReach);
        Assert.True(Vector3.Distance(dj.Transform.Position, authored) > WineBar.ExitReach);
        Assert.False(run.manager.hasDJ);
    }
}
