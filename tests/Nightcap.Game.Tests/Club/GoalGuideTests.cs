using System.Numerics;
using Nightcap.Game.Club;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

public sealed class GoalGuideTests
{
    [Theory]
    [InlineData(2000f, 480f, 1f, 540f - 40f, 480f, 0f)]    // far right: on the right edge, pointing right
    [InlineData(270f, -900f, 1f, 270f, 40f, -90f)]          // far below: on the bottom edge, pointing down
    [InlineData(-300f, 1500f, 1f, 40f, 891.6f, 119.2f)]   // up and left: on the left edge, pointing up-left
    [InlineData(100f, 480f, -1f, 500f, 480f, 0f)]           // behind the camera on the left: mirrored, pointed at on the right
    public void The_arrow_for_a_goal_off_the_screen_stands_on_the_edge_towards_it(float x, float y, float z, float ax, float ay, float angle)
    {
        var (shown, at, a) = EdgeArrow.Place(new Vector3(x, y, z), 540, 960, margin: 40f);

        Assert.True(shown);
        Assert.Equal(ax, at.X, 0.5f);
        Assert.Equal(ay, at.Y, 0.5f);
        Assert.Equal(angle, a, 0.5f);
    }

    [Fact]
    public void A_goal_on_the_screen_needs_no_arrow() =>
        Assert.False(EdgeArrow.Place(new Vector3(300, 500, 10), 540, 960, margin: 40f, inside: 20f).shown);

    [Fact]
    public void The_arrow_points_at_the_first_counter_from_the_street_and_goes_when_the_counter_is_in_view()
    {
        var run = new GameFixture();
        run.Step(2);
        var guide = run.scene.FindObjectsOfType<GoalGuide>().Single();
        var arrow = run.Object("GoalArrow");
        var tip = run.Object("FirstBarTip").Transform.Position;

        // Out on the pavement the first counter's zone, the tip's goal, is out of the picture, up and to the left.
        run.player.Transform.Position = new Vector3(4, 0, -7.5f);
        run.Step(120);
        Assert.Equal(tip.X, guide.goal!.Value.X, 0.01f);
        Assert.Equal(tip.Z, guide.goal!.Value.Z, 0.01f);
        var seen = run.scene.MainCamera!.WorldToScreenPoint(guide.goal.Value);
        Assert.True(seen.X < 0 || seen.Y > run.scene.Screen.Height, $"the goal should be out of the picture: {seen}");
        Assert.True(guide.arrowShown && arrow.ActiveSelf);
        Assert.InRange(guide.arrowAngle, 90f, 180f); // up and to the left
        var at = guide.arrowScreen;
        Assert.True(at.X <= guide.edgeMargin + 1f || at.Y >= run.scene.Screen.Height - guide.edgeMargin - 1f, $"the arrow is not on the edge: {at}");

        // Walked back into the bar, the zone is in view and the arrow is gone.
        run.player.Transform.Position = new Vector3(-8, 0, 5);
        run.Step(120);
        Assert.False(guide.arrowShown);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void With_an_empty_shelf_and_a_guest_waiting_the_arrow_leads_to_the_truck_boxes()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false, money: 0);
        run.store.SetInt("First", 1);
        run.Step(2);
        var guide = run.scene.FindObjectsOfType<GoalGuide>().Single();
        var pickup = run.Object("WineCheck").Transform.Position;

        // Wait for the truck's boxes and a guest seated at the counter, the bartender standing at the back of the bar.
        run.player.Transform.Position = new Vector3(-9, 0, 11);
        Assert.True(run.RunUntil(() => run.Object("Truck").GetComponent<Nightcap.Game.Supply.CarController>()!.wineBoxList.Count > 0
            && run.bar.customerList.Count > 0, 60 * 90), "no boxes and seated guest within 90 s");
        run.player.Transform.Position = new Vector3(-9, 0, 11);
        run.Step(90);

        Assert.Equal(pickup.Z, guide.goal!.Value.Z, 0.01f);
        Assert.True(guide.arrowShown);
        Assert.InRange(guide.arrowAngle, -135f, -45f); // down, towards the street
    }

    [Fact]
    public void The_tip_arrow_hides_while_the_bartender_stands_on_its_spot_and_the_tip_stays_shown()
    {
        var run = new GameFixture();
        run.Step(2);
        var tip = run.Object("FirstBarTip");
        var arrow = tip.Transform.Find("Arrow")!.GameObject;
        Assert.True(tip.ActiveInHierarchy && arrow.ActiveSelf);

        run.player.Transform.Position = new Vector3(tip.Transform.Position.X, 0, tip.Transform.Position.Z);
        run.Step(2);
        Assert.True(tip.ActiveSelf);
        Assert.False(arrow.ActiveSelf);

        run.player.Transform.Position = new Vector3(-3, 0, 3);
        run.Step(2);
        Assert.True(arrow.ActiveSelf);
    }
}
