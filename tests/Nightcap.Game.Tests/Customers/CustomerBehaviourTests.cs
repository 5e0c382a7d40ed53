/*
 * Steps customers through a launched game and checks how they pick a seat or the dance floor,
 * dance, tip, drink, show moods and leave. Most tests start with Bar, set the seat tables, dance
 * count or meter they need, put a customer in place with Guests.Bring, step the run and read back
 * the customer and the manager, bar and hud it shares with the game. Test names state the rule
 * being checked. Fields such as stayBarNum are set after Bring, because Bring hands a customer
 * back cleared. Time limits given to RunUntil are in frames, written as 60 times the seconds.
 */
using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Game.Customers;
using Nightcap.Game.Tests.Support;
using Status = Nightcap.Game.Customers.CustomerController.Status;

namespace Nightcap.Game.Tests.Customers;

public class CustomerBehaviourTests
{
    // No cabinet: the game manager brings nobody in, so each test has only the customers it brings itself.
    private static GameFixture Bar(int bars = 1, int desks = 1, bool floor = false)
    {
        var run = GameFixture.LaunchAt(bars, desks, 0, floor);
        // Nor any dancer of its own.
        run.manager.maxDanceCount = -1;
        // The limit above is set before this step, so the frames a test goes on to run have it in
        // force.
        run.Step();
        return run;
    }

    private static readonly Vector3 Door = new(-10, 0, 1.5f);

    /// <summary>
    /// Seat numbers run on from one table to the other: here seat 0 is the counter's, in
    /// drinkingDic, and seat 6 the desk's, in drinkingDeskDic. True marks a seat as taken.
    /// </summary>
    [Fact]
    public void A_bar_seeker_with_every_bar_seat_taken_turns_to_a_free_desk_in_the_same_frame_and_back()
    {
        var run = Bar();
        run.bar.drinkingDic[0] = true;
        var c = Guests.Bring(run, 0, Status.Wander, Door);
        run.Step();
        Assert.Equal(Status.WineDesk, c.type);

        // The two tables swap: the counter seat comes free and the desk seat is taken, so the
        // customer has to turn back.
        run.bar.drinkingDic[0] = false;
        run.bar.drinkingDeskDic[6] = true;
        run.Step();
        Assert.Equal(Status.Wander, c.type);
        // One more frame runs before the destination is read, so the turn back itself need not set
        // it.
        run.Step();
        Assert.Equal(Guests.BarSeat(run, 0).X, c.agent!.Destination.X, 3);
    }

    /// <summary>
    /// Both seat tables are full, so only the floor is left. Three dancers leave room and the
    /// newcomer makes it 4; at 4 the floor is full and the count stays; with the floor closed even
    /// 0 dancers do not let it in.
    /// </summary>
    [Theory]
    [InlineData(3, true, Status.Dancing, 4)]
    [InlineData(4, true, Status.Wander, 4)]
    [InlineData(0, false, Status.Wander, 0)]
    public void A_customer_with_no_seat_dances_while_the_floor_has_room_and_otherwise_stands(int dancers, bool floor, Status then, int countAfter)
    {
        var run = Bar(floor: floor);
        run.bar.drinkingDic[0] = true;
        run.bar.drinkingDeskDic[6] = true;
        run.manager.currentDanceCount = dancers;
        var c = Guests.Bring(run, 0, Status.Wander, Door);
        run.Step(3);

        Assert.Equal(then, c.type);
        Assert.Equal(countAfter, run.manager.currentDanceCount);
        // A customer left standing must also have stopped where it came in. A dancer sets off for
        // the floor, so its place is not checked.
        if (then == Status.Wander)
        {
            Assert.Equal(0f, c.moveSpeed);
            Assert.Equal(Door.X, c.Transform.Position.X, 2);
        }
    }

    /// <summary>
    /// Speed rises with the fill, from 0.5 at a fill of 0.05 to 2.0 at a full meter. At 0.3 and 0.1
    /// the result is 0.7, the same as the speed passed in as before.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.7f, 2.0f)]
    [InlineData(0.9f, 0.7f, 1.8f)]
    [InlineData(0.8f, 0.7f, 1.5f)]
    [InlineData(0.5f, 0.7f, 1.0f)]
    [InlineData(0.3f, 0.7f, 0.7f)]
    [InlineData(0.1f, 0.7f, 0.7f)]
    [InlineData(0.05f, 0.7f, 0.5f)]
    public void The_dance_meter_sets_the_dance_speed(float fill, float before, float speed) =>
        Assert.Equal(speed, CustomerController.DanceSpeed(fill, before));

    /// <summary>
    /// Skips the walk to the floor, so that tests of the dance itself can count time from the
    /// launch. Dancing has to run before target is read, and k must differ for two dancers in one
    /// run.
    /// </summary>
    private static CustomerController DancerAtItsSpot(GameFixture run, int k = 0)
    {
        var c = Guests.Bring(run, k, Status.Dancing, run.bar.DancingPool!.Position, regular: false);
        c.Dancing();
        // Neither Bring nor Dancing counts the dancer: with this one increment the thirty-second
        // test reads a count of exactly 1. Without it the count would be wrong once the dancer
        // goes off the floor.
        run.manager.currentDanceCount++;
        // Straight onto its spot, so the dance starts at once.
        c.Transform.Position = c.target with { Y = c.Transform.Position.Y };
        return c;
    }

    [Fact]
    public void A_dancer_dances_thirty_seconds_at_its_spot_then_walks_to_pay_and_leaves_the_count()
    {
        var run = Bar(floor: true);
        var c = DancerAtItsSpot(run);
        var anim = c.GetComponent<Animator>()!;
        run.Step(2);
        Assert.True(c.startDance);
        Assert.Equal(CustomerPose.Dances[c.dance], anim.CurrentState);
        Assert.Equal(1, run.manager.currentDanceCount);

        // The limit of 32 s lies past the 31 s allowed below, so a late finish fails on the time
        // range and a missing one fails here. The time runs from the launch, which the dance
        // follows within a few frames.
        Assert.True(run.RunUntil(() => c.type == Status.PayForMoney, 60 * 32));
        Assert.InRange(run.time, 29.9f, 31f);
        // Going to pay has to undo the whole dance: the count, the flag, the animation state and
        // its pace. A count left at 1 would take up room on the floor for later customers.
        Assert.Equal(0, run.manager.currentDanceCount);
        Assert.False(c.startDance);
        Assert.Equal(CustomerController.LocomotionState, anim.CurrentState);
        Assert.Equal(1f, anim.Speed);
    }

    [Fact]
    public void A_dance_asked_for_again_every_frame_is_not_restarted()
    {
        var run = Bar(floor: true);
        var c = DancerAtItsSpot(run);
        var anim = c.GetComponent<Animator>()!;
        run.StepSeconds(3);
        // StateTime is the time spent in the current state. A restart in every frame would hold it
        // near 0, while here it has run on for nearly the 3 s stepped.
        Assert.InRange(anim.StateTime, 2.5f, 3.1f);
    }

    /// <summary>
    /// The way off the floor when the spot is out of reach: after 60 s the status goes to Leaving
    /// and not to PayForMoney, which is what unpaid means here.
    /// </summary>
    [Fact]
    public void A_dancer_that_never_reaches_its_spot_times_out_leaves_unpaid_and_no_longer_counts_on_the_floor()
    {
        var run = Bar(floor: true);
        var c = Guests.Bring(run, 0, Status.Dancing, Door, regular: false);
        run.manager.currentDanceCount++;
        c.Dancing();
        // Held off the floor, so it never gets within a unit of its spot.
        c.agent!.Enabled = false;
        var anim = c.GetComponent<Animator>()!;
        // Set away from 1 by hand, so that the check for 1 below shows the time-out putting it
        // back.
        anim.Speed = 1.5f;

        Assert.True(run.RunUntil(() => c.type == Status.Leaving, 60 * 62));
        Assert.InRange(run.time, 59.9f, 61f);
        Assert.Equal(0, run.manager.currentDanceCount);
        Assert.False(c.startDance);
        Assert.Equal(0f, c.danceTime);
        Assert.Equal(1f, anim.Speed);
        Assert.Equal(CustomerController.LocomotionState, anim.CurrentState);
    }

    /// <summary>
    /// Four is the count at which a seatless customer is refused the floor. Waiting for 0 needs all
    /// four time-outs to take their own dancer off; the late customer then shows that the floor is
    /// open again.
    /// </summary>
    [Fact]
    public void Time_outs_never_leave_the_floor_counted_full_so_new_seatless_customers_still_dance()
    {
        var run = Bar(floor: true);
        run.bar.drinkingDic[0] = true;
        run.bar.drinkingDeskDic[6] = true;
        // Four dancers time out one after another.
        for (int k = 0; k < 4; k++)
        {
            // Each dancer has its own number and its own place, one unit apart in Z.
            var d = Guests.Bring(run, k, Status.Dancing, new Vector3(-10, 0, -2 + k), regular: false);
            run.manager.currentDanceCount++;
            d.Dancing();
            d.agent!.Enabled = false;
        }
        Assert.True(run.RunUntil(() => run.manager.currentDanceCount == 0, 60 * 62));

        var late = Guests.Bring(run, 5, Status.Wander, Door);
        run.Step(2);
        Assert.Equal(Status.Dancing, late.type);
    }

    /// <summary>
    /// Two dancers differ only in isChuhuo, so a bill from the wrong one would show in the count.
    /// The first two seconds run without filling the meter and must bring no bill.
    /// </summary>
    [Fact]
    public void Only_a_tip_thrower_throws_one_bill_once_the_meter_is_full_and_only_once_per_visit()
    {
        var run = Bar(floor: true);
        var thrower = DancerAtItsSpot(run, 0);
        var other = DancerAtItsSpot(run, 1);
        thrower.isChuhuo = true;
        other.isChuhuo = false;
        int Bills() => run.scene.FindGameObjectsWithTag("Money").Length;

        run.StepSeconds(2);
        Assert.Equal(0, Bills());
        // The meter is filled again before each second because it does not stay full by itself.
        for (int i = 0; i < 4; i++)
        {
            run.hud.Slider!.FillAmount = 1f;
            run.StepSeconds(1);
        }
        Assert.True(thrower.chuhuole);
        Assert.False(other.chuhuole);
        // Assert.Single fails on no bill as well as on two, and hands back the one it finds.
        var tip = Assert.Single(run.scene.FindGameObjectsWithTag("Money")).Transform.Position;
        // On the floor by the dancer's feet, not in the air.
        Assert.InRange(tip.Y, thrower.Transform.Position.Y, thrower.Transform.Position.Y + 0.1f);
        Assert.InRange(tip.X, thrower.Transform.Position.X - 0.6f, thrower.Transform.Position.X + 0.6f);
        // Three more seconds with the meter filled again give the thrower the chance of a second
        // bill, which it must not take.
        for (int i = 0; i < 3; i++)
        {
            run.hud.Slider!.FillAmount = 1f;
            run.StepSeconds(1);
        }
        Assert.Equal(1, Bills());
    }

    [Fact]
    public void A_leaving_customer_goes_out_of_play_just_inside_five_of_the_exit_and_comes_back_cleared()
    {
        var run = Bar();
        var exit = run.bar.exitPoint!.Position;
        // The offset puts the customer about 5.24 from the exit, the root of 5.2² + 0.68². That is
        // just outside 5, so the first frame must leave it in play.
        var c = Guests.Bring(run, 0, Status.Leaving, exit + new Vector3(5.2f, -0.68f, 0));
        // A seat number and a bad mood are left on the customer, so that the checks after its
        // return show them being cleared.
        c.stayBarNum = 3;
        c.ChangeEmojiToAngry();
        run.Step();
        Assert.True(c.GameObject.ActiveSelf);
        Assert.True(run.RunUntil(() => !c.GameObject.ActiveSelf, 60));
        Assert.InRange(Vector3.Distance(c.Transform.Position, exit), 4.5f, 5f);
        Assert.DoesNotContain(c.GameObject, run.manager.aliveCustomer);

        // Bringing number 0 again gives the same object, so whatever the last visit left behind
        // would be carried into the new one.
        var again = Guests.Bring(run, 0, Status.Wander, Door);
        Assert.Same(c, again);
        Assert.Equal(-1, c.stayBarNum);
        Assert.Null(c.cocktail);
        Assert.Equal(0f, c.danceCheckTimer);
        Assert.False(c.face!.ActiveSelf);
        Assert.Equal(CustomerController.Feeling.Good, c.feel);
    }

    /// <summary>
    /// The status is WaitDrinking and not Leaving, so it is standing in the volume that takes the
    /// customer out, not the distance rule for those leaving.
    /// </summary>
    [Fact]
    public void A_customer_walking_into_the_exit_volume_is_gone_at_once()
    {
        var run = Bar();
        var volume = run.Object("ExitVolume").Transform.Position;
        var c = Guests.Bring(run, 0, Status.WaitDrinking, volume);
        c.ChangeToObs();
        run.Step(2);
        Assert.False(c.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Seats 5 and 6 lie on either side of the border between the tables. With both taken,
    /// finishing at 5 must clear drinkingDic[5] and leave drinkingDeskDic[6] true, and the other
    /// way round for 6. allBars is indexed by the same running number.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Finishing_a_drink_frees_the_seat_in_its_own_table_and_lays_two_bills_on_that_seats_counter(int seat, bool barTable)
    {
        var run = Bar(bars: 1, desks: 1);
        run.bar.drinkingDic[5] = true;
        run.bar.drinkingDeskDic[6] = true;
        var c = Guests.Bring(run, 0, Status.Drinking, Door);
        c.stayBarNum = seat;
        run.Step();
        c.DrinkingOver();

        Assert.False(barTable ? run.bar.drinkingDic[seat] : run.bar.drinkingDeskDic[seat]);
        Assert.True(barTable ? run.bar.drinkingDeskDic[6] : run.bar.drinkingDic[5]);
        Assert.Equal(2, run.bar.allBars[seat].moneyList.Count);
        // The floor is closed in this run, so dancing after the drink is not a choice.
        Assert.Equal(Status.Leaving, c.type);
        Assert.DoesNotContain(c.GameObject, run.manager.aliveCustomer);
    }

    /// <summary>
    /// An even chance gives 60 dancers in 120 tries, and 40 to 80 leaves about 3.6 standard
    /// deviations on both sides. At 7 the floor is full for drinkers, so none may dance; for
    /// seatless customers that point comes at 4.
    /// </summary>
    [Theory]
    [InlineData(6, 40, 80)]
    [InlineData(7, 0, 0)]
    public void After_drinking_about_half_dance_while_fewer_than_seven_dance(int dancers, int least, int most)
    {
        var run = Bar(floor: true);
        int danced = 0;
        for (int i = 0; i < 120; i++)
        {
            // The count is put back in each round, so that the customers all meet the same floor
            // whatever the last one chose.
            run.manager.currentDanceCount = dancers;
            var c = Guests.Bring(run, i % 12, Status.Drinking, Door);
            c.stayBarNum = 0;
            c.DrinkingOver();
            if (c.type == Status.Dancing) danced++;
            // Only twelve numbers are used in turn, so a customer is put out of play before its
            // number comes round again.
            c.GameObject.SetActive(false);
        }
        Assert.InRange(danced, least, most);
    }

    /// <summary>
    /// DrinkingOver is not called here: the clip has to reach it. The glass is a bare object with a
    /// child named water, whose scale goes to zero when the drink is gone.
    /// </summary>
    [Fact]
    public void The_drinking_clip_empties_the_glass_and_ends_the_drink_by_itself()
    {
        var run = Bar();
        var c = Guests.SeatAtBar(run, 0, 0);
        var glass = run.scene.CreateObject("Glass");
        var water = run.scene.CreateObject("water", glass.Transform);
        c.cocktail = glass.Transform;
        c.haveCocktail = true;
        c.type = Status.Drinking;

        // The two waits straddle the moment of emptying: 0.3 s before it the water still shows,
        // and after 0.5 s more, 0.2 s past it, the water is gone.
        run.StepSeconds(CustomerPose.EmptyAt - 0.3f);
        Assert.NotEqual(Vector3.Zero, water.Transform.LocalScale);
        Assert.Equal(c.glassPos!.Position, glass.Transform.Position);
        run.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, water.Transform.LocalScale);
        Assert.True(run.RunUntil(() => c.type != Status.Drinking, 120));
        Assert.False(run.bar.drinkingDic[0]);
        Assert.Equal(2, run.bar.allBars[0].moneyList.Count);
    }

    /// <summary>Four walls round a spot of the floor, so nobody inside can walk anywhere.</summary>
    private static void FenceIn(GameFixture run, Vector3 at)
    {
        // Walls 0.3 thick stand 1.2 from the middle, so their inner faces are 1.05 away. Their
        // length of 2.8 reaches 1.4 each way, past the outer faces at 1.35, which closes the
        // corners.
        foreach (var (offset, size) in new[]
                 {
                     (new Vector3(0, 1, 1.2f), new Vector3(2.8f, 2, 0.3f)), (new Vector3(0, 1, -1.2f), new Vector3(2.8f, 2, 0.3f)),
                     (new Vector3(1.2f, 1, 0), new Vector3(0.3f, 2, 2.8f)), (new Vector3(-1.2f, 1, 0), new Vector3(0.3f, 2, 2.8f)),
                 })
        {
            var wall = run.scene.CreateObject("Fence");
            wall.Transform.Position = at + offset;
            wall.AddComponent(new Nightcap.Engine.Physics.BoxCollider { Size = size, BlocksCharacters = true });
        }
    }

    private static readonly Vector3 Pen = new(-3, 0, 6.5f);

    [Fact]
    public void A_customer_that_cannot_reach_the_exit_is_still_let_out_and_shrinks_away_before_it_goes()
    {
        var run = Bar();
        FenceIn(run, Pen);
        var c = Guests.Bring(run, 0, Status.Leaving, Pen);
        var size = c.Transform.LocalScale;
        // Never gone from one frame to the next at full size: it is seen shrinking first.
        Assert.True(run.RunUntil(() => !c.GameObject.ActiveSelf || c.Transform.LocalScale.X < size.X * 0.5f, 60 * 10));
        // The wait also ends when the customer goes out of play, so this check tells a shrinking
        // customer from one that vanished.
        Assert.True(c.GameObject.ActiveSelf, "the customer vanished at full size");
        Assert.True(run.RunUntil(() => !c.GameObject.ActiveSelf, 60));
        Assert.InRange(run.time, CustomerController.StuckGiveUp, CustomerController.StuckGiveUp + 2);
        Assert.DoesNotContain(c.GameObject, run.manager.aliveCustomer);
        // The full size has to come back, because the same object serves a later customer.
        Assert.Equal(size, c.Transform.LocalScale);
    }

    /// <summary>
    /// Giving up also lets go of the seat: stayBarNum is back at -1, the value for no seat.
    /// </summary>
    [Fact]
    public void A_seeker_that_cannot_get_to_its_seat_gives_up_and_leaves()
    {
        var run = Bar();
        FenceIn(run, Pen);
        var c = Guests.Bring(run, 0, Status.Wander, Pen);
        Assert.True(run.RunUntil(() => c.type == Status.Leaving, 60 * 10));
        Assert.Equal(-1, c.stayBarNum);
    }

    [Fact]
    public void The_faces_over_the_head_show_one_mood_at_a_time_and_the_floating_emoji_goes_after_two_and_a_half_seconds()
    {
        var run = Bar();
        var c = Guests.Bring(run, 0, Status.Wander, Door);
        c.ChangeEmojiToHappy(1);
        Assert.True(c.face!.ActiveSelf && c.HappyEmoji[1].ActiveSelf && !c.HappyEmoji[0].ActiveSelf);
        c.ChangeEmojiToAngry();
        Assert.Equal(CustomerController.Feeling.Bad, c.feel);
        Assert.True(c.AngryEmoji!.ActiveSelf && !c.HappyEmoji[1].ActiveSelf && !c.DrinkEmoji!.ActiveSelf);
        c.ChangeEmojiToDrink();
        Assert.True(c.DrinkEmoji.ActiveSelf && !c.AngryEmoji.ActiveSelf);

        c.CreateEmoji();
        Assert.Equal(1, c.EmojiPos!.ChildCount);
        // The waits add up to 2.4 s and then 2.6 s, one on each side of the two and a half
        // seconds.
        run.StepSeconds(2.4f);
        Assert.Equal(1, c.EmojiPos.ChildCount);
        run.StepSeconds(0.2f);
        Assert.Equal(0, c.EmojiPos.ChildCount);

        // After ChangeEmojiToMain, CreateEmoji must add nothing under EmojiPos.
        c.ChangeEmojiToMain();
        c.CreateEmoji();
        Assert.Equal(0, c.EmojiPos.ChildCount);
    }
}
