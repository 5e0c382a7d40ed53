/*
 * Checks the wine boxes from two sides: those the supply truck drops on the ground, and those that
 * the separate box truck carries on its bed. Ground boxes exist only after WaitForFullGround has
 * let a trip finish. The box truck does nothing until CarMoveToTarget is called, and how many
 * boxes it throws depends on needBoxCount, which CheckNeedCount works out beforehand. WineLook.Of
 * reads a bottle's material, which is how the tests tell one wine from another.
 */
using System.Numerics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Supply;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Supply;

public sealed class WineBoxTests
{
    [Fact]
    public void A_new_box_holds_four_bottles_of_one_wine_on_its_anchors()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        var wines = new HashSet<Material>();
        foreach (var go in bench.truck.wineBoxList)
        {
            var box = go.GetComponent<WineBoxController>()!;
            Assert.Equal(4, box.winesList.Count);
            var bottles = box.winesList.ToArray();
            for (int i = 0; i < 4; i++)
            {
                Assert.Same(box.winePos!.GetChild(i), bottles[i].Transform.Parent);
                Assert.NotNull(bottles[i].GetComponent<Wine>());
            }
            var wine = WineLook.Of(bottles[0])!;
            // Materials are compared by reference, so all four bottles must share one material
            // object that also comes from the box's own list.
            Assert.All(bottles, b => Assert.Same(wine, WineLook.Of(b)));
            Assert.Contains(wine, box.wineMaterialsList);
            wines.Add(wine);
        }
        Assert.NotEmpty(wines);
    }

    [Fact]
    public void A_box_whose_last_bottle_left_removes_itself()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        var box = bench.truck.wineBoxList[2].GetComponent<WineBoxController>()!;
        // Emptying the list stands in for the last bottle being taken. The box notices it in its
        // next frame, hence the step before the check.
        box.winesList.Clear();
        bench.Step();
        Assert.True(box.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_box_truck_throws_only_what_its_count_asks_for_and_throws_the_same_boxes_again()
    {
        var bench = new BarBench();
        var truck = bench.boxTruck;
        // The places on the bed are remembered in local coordinates, so they stay comparable while
        // the truck itself moves.
        var onBed = truck.carryBox.Select(b => b.Transform.LocalPosition).ToArray();

        // Its count starts at 0, so a first trip without a count throws nothing.
        truck.CarMoveToTarget();
        bench.StepSeconds(4.5f);
        Assert.Equal(bench.layout.TruckStop.X, truck.Transform.Position.X, 3);
        for (int i = 0; i < 3; i++) Assert.Equal(onBed[i], truck.carryBox[i].Transform.LocalPosition);

        truck.currentBoxCount = 1;
        truck.CheckNeedCount();
        // With three boxes on the bed, a current count of 1 leaves a need of 2, so boxes 0 and 1
        // are thrown and box 2 stays.
        Assert.Equal(2, truck.needBoxCount);
        // The second round runs without another CheckNeedCount, which shows that throwing does not
        // use up needBoxCount.
        for (int round = 0; round < 2; round++)
        {
            truck.CarMoveToTarget();
            bench.StepSeconds(4.3f);
            for (int i = 0; i < 2; i++)
                Assert.True(Vector3.Distance(truck.pullPos[i].Position, truck.carryBox[i].Transform.Position) < 1e-3f, $"box {i}, round {round}");
            Assert.Equal(onBed[2], truck.carryBox[2].Transform.LocalPosition);
            Assert.Equal(2, truck.needBoxCount);
            // The boxes go back to the bed by hand, so the second round has to throw them again to
            // pass.
            for (int i = 0; i < 3; i++) truck.carryBox[i].Transform.LocalPosition = onBed[i];
        }
    }

    [Fact]
    public void The_box_truck_stands_idle_and_its_boxes_are_each_of_one_wine()
    {
        var bench = new BarBench();
        var start = bench.boxTruck.Transform.Position;
        // Ten seconds is more than twice the drive to the stop, so a truck that started by itself
        // would be seen to have moved.
        bench.StepSeconds(10f);
        Assert.Equal(start, bench.boxTruck.Transform.Position);
        Assert.False(bench.boxTruck.Transform.IsTweening());
        foreach (var box in bench.boxTruck.carryBox)
        {
            var colouring = box.GetComponent<BoxBehavior>()!;
            var wine = WineLook.Of(colouring.wines[0])!;
            Assert.Contains(wine, colouring.materials);
            Assert.All(colouring.wines, w => Assert.Same(wine, WineLook.Of(w)));
        }
    }
}
