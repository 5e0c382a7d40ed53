/*
 * Steps a BarBench frame by frame and watches the wine truck through its trips: drive to the stop,
 * drop boxes, drive home, wait. The tests follow its state through getTarget, which is true while
 * it stands at the stop to unload, isPulling, and the boxes and bottles on the ground in
 * wineBoxList and winesQueue. A box adds four bottles, so a full ground is three boxes and twelve
 * bottles. levelUp.carSpeed acts as the wait in seconds between trips, so tests that need several
 * trips lower it from 30 to 5.
 */
using System.Numerics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Level;
using Nightcap.Game.Supply;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Supply;

public sealed class CarControllerTests
{
    /// <summary>Back home for good: hidden at the parking place with no drive-off still under way.</summary>
    private static bool Parked(CarController truck) =>
        truck.Transform.LocalScale == Vector3.Zero && truck.Transform.Position == truck.originalPos && !truck.Transform.IsTweening();

    [Fact]
    public void One_trip_drops_three_boxes_a_tenth_of_a_second_apart_and_drives_off()
    {
        var bench = new BarBench();
        var truck = bench.truck;
        var dropTimes = new List<float>();
        bool getTargetWhenThird = true;
        int seen = 0;
        // The condition doubles as a probe run in every frame. It notes a time whenever the list
        // has grown, so two boxes dropped in one frame would leave fewer than three times and fail
        // the count below.
        bench.RunUntil(() =>
        {
            if (truck.wineBoxList.Count > seen)
            {
                seen = truck.wineBoxList.Count;
                dropTimes.Add(bench.time);
                // getTarget is read in the very frame of the third drop, to show that the visit
                // ends with that box and not some frames later.
                if (seen == 3) getTargetWhenThird = truck.getTarget;
            }
            return seen == 3;
        }, 600);

        Assert.Equal(3, dropTimes.Count);
        Assert.True(dropTimes[1] - dropTimes[0] >= 0.1f && dropTimes[2] - dropTimes[1] >= 0.1f, string.Join(", ", dropTimes));
        Assert.InRange(dropTimes[0], 4f, 4.3f);
        Assert.Equal(12, truck.winesQueue.Count);
        Assert.False(getTargetWhenThird);

        // Each box lands on its own pull place.
        bench.StepSeconds(0.2f);
        for (int i = 0; i < 3; i++)
        {
            var box = truck.wineBoxList[i].Transform;
            Assert.Same(truck.pullPos[i], box.Parent);
            Assert.True(Vector3.Distance(truck.pullPos[i].Position, box.Position) < 1e-3f);
        }

        // About a second later it drives off, and is parked out of sight again after six more.
        Assert.True(bench.RunUntil(() => truck.Transform.Position.X < bench.layout.TruckStop.X - 0.5f, 120));
        Assert.True(bench.RunUntil(() => Parked(truck), 420));
        Assert.False(truck.isPulling);
        Assert.Equal(3, truck.wineBoxList.Count);
    }

    [Fact]
    public void After_the_bartender_took_one_box_the_next_trip_drops_exactly_one()
    {
        var bench = new BarBench();
        bench.levelUp.carSpeed = 5;
        bench.WaitForFullGround();
        // Four bottles are one box, so two boxes stay on the ground and the truck is short of
        // exactly one.
        bench.TakeBoxesUntil(4);
        Assert.Equal(2, bench.truck.wineBoxList.Count);

        Assert.True(bench.RunUntil(() => bench.truck.getTarget, 1200));
        Assert.True(bench.RunUntil(() => !bench.truck.getTarget, 120));
        bench.StepSeconds(2f);
        Assert.Equal(3, bench.truck.wineBoxList.Count);
        Assert.Equal(12, bench.truck.winesQueue.Count);
        // Three boxes on the ground and one in the bartender's arms make four. A fifth would mean
        // that the trip created a box too many.
        Assert.Equal(4, bench.scene.FindObjectsOfType<WineBoxController>().Length);
    }

    [Fact]
    public void Visits_to_a_full_ground_drop_nothing_and_always_end()
    {
        var bench = new BarBench();
        var truck = bench.truck;
        bench.levelUp.carSpeed = 5;
        bench.WaitForFullGround();

        int arrivals = 0, maxWaiting = 0;
        bool wasAtStop = false;
        while (arrivals < 8)
        {
            bench.Step();
            maxWaiting = Math.Max(maxWaiting, truck.winesQueue.Count);
            // An arrival is counted only when getTarget turns from false to true, so a visit
            // lasting many frames counts once.
            if (truck.getTarget && !wasAtStop) arrivals++;
            wasAtStop = truck.getTarget;
            // Without this limit the loop would run forever if the truck stopped making trips.
            Assert.True(bench.time < 200f, "the truck stopped coming");
        }
        Assert.True(bench.RunUntil(() => Parked(truck) && !truck.getTarget, 900));

        // The maximum was taken after every frame, so even a brief overfill above 12 during a
        // visit would be caught.
        Assert.Equal(12, maxWaiting);
        Assert.Equal(3, truck.wineBoxList.Count);
        Assert.False(truck.isPulling);
        // The bartender can still take boxes after all those visits.
        bench.TakeBoxesUntil(8);
        Assert.Single(truck.wineBoxList);
    }

    [Fact]
    public void With_too_few_pull_places_the_truck_still_finishes_its_visit()
    {
        // The truck wants to drop three boxes but has two places. It must give up on the third and
        // clear both flags, or it would stand at the stop forever.
        var layout = new SupplyLayout { PullPlaces = new[] { new Vector3(-4, 0, -7), new Vector3(-3, 0, -7) } };
        var bench = new BarBench(layout: layout);
        var truck = bench.truck;
        Assert.True(bench.RunUntil(() => truck.getTarget, 600));
        Assert.True(bench.RunUntil(() => !truck.getTarget && !truck.isPulling, 120));
        Assert.Equal(2, truck.wineBoxList.Count);
        Assert.True(bench.RunUntil(() => Parked(truck), 600));
    }

    [Fact]
    public void Raising_the_load_while_parked_raises_the_need_by_four()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        Assert.Equal(0, bench.truck.needCount);
        bench.levelUp.MaxPull = 4;
        // The need is recalculated by this call, so the new MaxPull has to be set before it.
        bench.truck.CheckNeedCount();
        Assert.Equal(4, bench.truck.needCount);
    }

    [Fact]
    public void The_wait_between_trips_counts_only_time_spent_not_unloading()
    {
        var bench = new BarBench();
        var truck = bench.truck;
        bench.Step();
        // The truck sets off within the first frame, so its start is the time at the beginning of
        // that frame, one FrameTime before the current time.
        float firstStart = bench.time - BarBench.FrameTime;
        float unloading = 0f;
        float last = truck.carSleepTime;
        float secondStart = -1f;
        for (int i = 0; i < 60 * 45 && secondStart < 0; i++)
        {
            bench.Step();
            if (truck.getTarget) unloading += BarBench.FrameTime;
            // carSleepTime grows while the truck waits and falls back when a trip begins, so the
            // first drop in its value marks the second start.
            if (truck.carSleepTime < last) secondStart = bench.time;
            last = truck.carSleepTime;
        }
        Assert.True(secondStart > 0, "no second trip");
        // With 1 s of unloading, for example, the second start is due about 31 s after the first,
        // and taking the unloading off gives 30. The few frames of tolerance cover times that are
        // only sampled once per frame.
        Assert.InRange(secondStart - firstStart - unloading, 30f - BarBench.FrameTime, 30f + 2.5f * BarBench.FrameTime);
    }

    [Fact]
    public void A_fast_truck_sets_off_the_frame_after_it_is_parked_and_stays_visible_on_its_way()
    {
        var bench = new BarBench();
        var truck = bench.truck;
        bench.levelUp.carSpeed = 5;
        bench.WaitForFullGround();
        // The wait also runs during the drive. The way there and back takes longer than 5 s, so
        // the wait is already over when the truck parks and one more frame starts the next trip.
        Assert.True(bench.RunUntil(() => Parked(truck), 600));
        bench.Step();
        Assert.Equal(Vector3.One, truck.Transform.LocalScale);

        Assert.True(bench.RunUntil(() =>
        {
            Assert.Equal(Vector3.One, truck.Transform.LocalScale);
            return truck.getTarget;
        }, 300));
        Assert.Equal(bench.layout.TruckStop.X, truck.Transform.Position.X, 3);
    }

    /// <summary>
    /// The tip needs tutorial step 0, a bar and a cabinet together; each of the other rows breaks
    /// just one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, true)]
    [InlineData(1, 1, 1, false)]
    [InlineData(0, 0, 1, false)]
    [InlineData(0, 1, 0, false)]
    public void The_need_wine_tip_shows_at_departure_only_early_in_the_tutorial(int first, int barLevel, int cabinetLevel, bool shown)
    {
        var bench = new BarBench(saved: new[] { (SaveKeys.First, first), (SaveKeys.BarLevel, barLevel), (SaveKeys.CabinetLevel, cabinetLevel) });
        Assert.True(bench.RunUntil(() => bench.truck.getTarget, 600));
        // The tip must still be hidden on arrival, so that its later appearance is tied to the
        // unloading and departure.
        Assert.False(bench.manager.NeedWineTip!.ActiveSelf);
        bench.WaitForFullGround();
        Assert.Equal(shown, bench.manager.NeedWineTip!.ActiveSelf);
    }
}
