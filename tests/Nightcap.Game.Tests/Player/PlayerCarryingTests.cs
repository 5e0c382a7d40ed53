/*
 * Drives a bartender through picking up wine boxes and stocking the bar, frame by frame on a
 * BarBench. The pickup and drop flags stand in for walking into the zones, so the timing comes
 * from the carrying code alone. Boxes move from the truck's list onto two anchors in the arms,
 * their bottles join holdingStack, and stocking pops them one at a time into free cabinet slots
 * and barQueue. Each test builds its own bench and waits for the ground to fill before it touches
 * a flag.
 */
using Nightcap.Engine.Animation;
using Nightcap.Game.Supply;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Player;

public sealed class PlayerCarryingTests
{
    /// <summary>
    /// Waits until the truck has finished setting out its boxes, since nothing can be picked up
    /// while it is unloading.
    /// </summary>
    private static BarBench GroundStocked(int cabinetSlots = 16)
    {
        var bench = new BarBench(cabinetSlots: cabinetSlots);
        bench.WaitForFullGround();
        return bench;
    }

    /// <summary>
    /// Reads the animator parameter rather than the stack, so it shows what the bartender's pose
    /// follows.
    /// </summary>
    private static bool Holding(BarBench bench) => bench.player.GetComponent<Animator>()!.GetBool("Holding");

    [Fact]
    public void Boxes_go_to_the_lower_anchor_then_the_upper_one_and_stop_at_eight_bottles()
    {
        var bench = GroundStocked();
        bench.pickup.isCanCarry = true;
        bench.StepSeconds(1.5f);

        // Two boxes of four bottles fill the arms. The third stays on the ground with its four
        // bottles, though the pickup flag is still set.
        Assert.Equal(8, bench.carrier.holdingStack.Count);
        Assert.Single(bench.truck.wineBoxList);
        Assert.Equal(4, bench.truck.winesQueue.Count);
        Assert.Equal(1, bench.carrier.holdingBox[0].Transform.ChildCount);
        Assert.Equal(1, bench.carrier.holdingBox[1].Transform.ChildCount);
        Assert.True(Holding(bench));
        // The box taken last is on top of the stack.
        var upperBox = bench.carrier.holdingBox[1].Transform.GetChild(0).GameObject.GetComponent<WineBoxController>()!;
        Assert.Contains(bench.carrier.holdingStack.Peek(), upperBox.winesList);
        // In the arms the boxes show a size up, and the upper one still stands clear of the lower one's bottles.
        var lowerBox = bench.carrier.holdingBox[0].Transform.GetChild(0);
        Assert.Equal(WineBoxController.CarriedScale, lowerBox.LossyScale.Y, 3);
        // The bottles grow with their box, so their height has to be multiplied by the carried
        // scale before it is compared with the upper box's position.
        float lowerTop = lowerBox.Position.Y + Nightcap.Game.Supply.WineLook.BottleHeight * WineBoxController.CarriedScale;
        Assert.True(upperBox.Transform.Position.Y >= lowerTop, $"upper box at {upperBox.Transform.Position.Y}, lower bottles reach {lowerTop}");
    }

    /// <summary>
    /// A box brings four bottles and the limit is eight: 4 + 4 = 8 just fits, while 5 + 4 = 9 would
    /// go over.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_second_box_is_taken_only_while_four_places_are_free(int carried, bool takes)
    {
        var bench = GroundStocked();
        bench.TakeBoxesUntil(8);
        // Starting from two full boxes and stocking down reaches counts such as 5, which whole
        // boxes cannot give.
        bench.StockUntil(carried);
        Assert.Equal(carried, bench.carrier.holdingStack.Count);

        bench.pickup.isCanCarry = true;
        bench.StepSeconds(0.5f);
        Assert.Equal(takes ? carried + 4 : carried, bench.carrier.holdingStack.Count);
    }

    [Fact]
    public void With_three_bottles_left_of_the_first_box_the_next_goes_onto_the_upper_anchor()
    {
        var bench = GroundStocked();
        bench.TakeBoxesUntil(4);
        // One bottle gone leaves the first box in place with three, so the lower anchor is still
        // occupied and the new box has to go above it.
        bench.StockUntil(3);
        bench.TakeBoxesUntil(7);
        Assert.Equal(1, bench.carrier.holdingBox[0].Transform.ChildCount);
        Assert.Equal(1, bench.carrier.holdingBox[1].Transform.ChildCount);
    }

    [Fact]
    public void A_taken_box_hops_into_the_arms()
    {
        var bench = GroundStocked();
        bench.TakeBoxesUntil(4);
        bench.StepSeconds(0.4f);
        var box = bench.carrier.holdingBox[0].Transform.GetChild(0);
        Assert.True(box.GameObject.GetComponent<WineBoxController>()!.first);
        // The box is a child of the anchor, so arriving means a local position of zero. Small
        // tolerances absorb what the hop's interpolation leaves over.
        Assert.True(box.LocalPosition.Length() < 1e-4f);
        Assert.True(System.Numerics.Quaternion.Dot(box.LocalRotation, System.Numerics.Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void No_box_is_taken_while_the_truck_is_unloading()
    {
        var bench = GroundStocked();
        bench.truck.isPulling = true;
        bench.pickup.isCanCarry = true;
        bench.StepSeconds(0.5f);
        Assert.Empty(bench.carrier.holdingStack);

        // The pickup flag stayed on throughout, so clearing isPulling is enough to let the waiting
        // pickup go through.
        bench.truck.isPulling = false;
        bench.StepSeconds(0.2f);
        Assert.Equal(4, bench.carrier.holdingStack.Count);
    }

    [Fact]
    public void A_stocked_bottle_grows_flies_and_fills_the_first_free_cabinet_slot_with_its_wine()
    {
        var bench = GroundStocked();
        bench.TakeBoxesUntil(4);
        var top = bench.carrier.holdingStack.Peek();
        var wine = WineLook.Of(top);

        bench.drop.isCanWineToBar = true;
        // A bottle leaves its box by losing its parent, which marks the start of the flight.
        Assert.True(bench.RunUntil(() => top.Transform.Parent == null, 30));
        bench.Step(5);
        Assert.True(top.Transform.LocalScale.X > 1.2f, "the bottle grows on its way");

        Assert.True(bench.RunUntil(() => bench.bar.barQueue.Count == 1, 30));
        // The cabinet's bottles exist from the start and are switched on when filled. The flying
        // bottle does not become the shelf bottle: it hands its wine to the slot and is then
        // destroyed.
        var slot = bench.bar.cabinetWines[0];
        Assert.True(slot.ActiveSelf);
        Assert.Same(slot, bench.bar.barQueue.Peek());
        Assert.Same(wine, WineLook.Of(slot));
        bench.Step();
        Assert.True(top.IsDestroyed);
    }

    [Fact]
    public void Bottles_are_stocked_in_the_first_frame_after_each_0_15_seconds()
    {
        var bench = GroundStocked();
        bench.TakeBoxesUntil(8);
        bench.drop.isCanWineToBar = true;
        var times = new List<float>();
        int last = bench.carrier.holdingStack.Count;
        // The condition runs after the frames and doubles as a recorder: it notes the time
        // whenever the stack has shrunk, and ends the run at zero.
        bench.RunUntil(() =>
        {
            if (bench.carrier.holdingStack.Count < last) times.Add(bench.time);
            last = bench.carrier.holdingStack.Count;
            return last == 0;
        }, 300);

        Assert.Equal(8, times.Count);
        // The timer is checked once a frame, so a gap can overshoot 0.15 seconds by up to one
        // frame but never fall short. The extra 1e-4 covers float rounding.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 0.15f, 0.15f + BarBench.FrameTime + 1e-4f);
    }

    [Fact]
    public void Stocking_stops_at_the_shelf_capacity_and_resumes_when_a_bottle_is_taken()
    {
        var bench = GroundStocked(cabinetSlots: 16);
        bench.bar.MaxBarWineCount = 3;
        bench.TakeBoxesUntil(8);
        bench.drop.isCanWineToBar = true;
        bench.StepSeconds(2f);
        Assert.Equal(3, bench.bar.barQueue.Count);
        Assert.Equal(5, bench.carrier.holdingStack.Count);

        // Someone takes a bottle off the shelf: its slot is hidden again.
        bench.bar.barQueue.Dequeue().SetActive(false);
        // Both halves matter for a free place: the queue count drops below the limit of 3, and the
        // hidden slot can be filled again. One bottle then moves, taking the arms from 5 to 4.
        bench.StepSeconds(0.5f);
        Assert.Equal(3, bench.bar.barQueue.Count);
        Assert.Equal(4, bench.carrier.holdingStack.Count);
    }

    [Fact]
    public void Without_a_cabinet_nothing_is_stocked()
    {
        var bench = GroundStocked();
        // The slots still exist here, so it is the zero capacity that holds the bottles back.
        bench.bar.MaxBarWineCount = 0;
        bench.TakeBoxesUntil(4);
        bench.drop.isCanWineToBar = true;
        bench.StepSeconds(1f);
        Assert.Equal(4, bench.carrier.holdingStack.Count);
        Assert.Empty(bench.bar.barQueue);
    }

    [Fact]
    public void In_both_zones_a_box_is_taken_before_a_bottle_is_stocked()
    {
        var bench = GroundStocked();
        bench.pickup.isCanCarry = true;
        bench.drop.isCanWineToBar = true;
        Assert.True(bench.RunUntil(() => bench.carrier.holdingStack.Count > 0, 30));
        // The first non-zero count is already 3: four bottles arrive with the box and one is
        // stocked within the same frame.
        Assert.Equal(3, bench.carrier.holdingStack.Count);
        Assert.Single(bench.scene.FindObjectsOfType<WineBoxController>(), b => b.Transform.Parent == bench.carrier.holdingBox[0].Transform);
    }

    [Fact]
    public void The_fourth_bottle_empties_the_box_which_then_removes_itself_while_the_bottle_lands()
    {
        var bench = GroundStocked();
        bench.TakeBoxesUntil(4);
        var box = bench.carrier.holdingBox[0].Transform.GetChild(0).GameObject;
        bench.drop.isCanWineToBar = true;
        Assert.True(bench.RunUntil(() => bench.carrier.holdingStack.Count == 0, 120));
        // Two frames let the empty box remove itself. The last bottle has left it by then, so its
        // flight goes on and it still reaches the shelf.
        bench.Step(2);
        Assert.True(box.IsDestroyed);

        Assert.True(bench.RunUntil(() => bench.bar.barQueue.Count == 4, 30));
        bench.Step();
        // Checked after the landing: with nothing left in the arms, the holding pose and the
        // carrier's count must both be back to their resting values.
        Assert.False(Holding(bench));
        Assert.Equal(0, bench.carrier.count);
    }
}
