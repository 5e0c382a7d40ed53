/*
 * Checks the built bar scene: where things stand, what the camera shows, which names exist, what
 * zones cost and which objects start hidden. Tests of the layout read a new GameFixture, some
 * without a single step, while those about play launch with chosen levels and drive the bartender
 * by keys. Much of the expected data comes from BarScene itself, such as NamedObjects, Prices and
 * PlayerStart, so the scene is held to its own tables. Other limits are literals that must be kept
 * in step with the layout by hand.
 */
using System.Numerics;
using Nightcap.Engine.Input;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Progression;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Level;

public class BarSceneTests
{
    [Fact]
    public void The_bartender_stands_in_the_bar_from_the_first_frame_and_the_follow_camera_watches_it()
    {
        var run = new GameFixture();
        run.Step();

        Assert.True(run.player.ActiveInHierarchy);
        Assert.Same(run.player, run.manager.player);
        Assert.Equal(BarScene.PlayerStart.X, run.player.Transform.Position.X, 2);
        Assert.Equal(BarScene.PlayerStart.Z, run.player.Transform.Position.Z, 2);
        var cam = run.scene.ActiveCamera!;
        Assert.Equal(Camera.MainCameraTag, cam.GameObject.Tag);
        var onScreen = cam.WorldToScreenPoint(run.player.Transform.Position);
        Assert.InRange(onScreen.X, 0, run.scene.Screen.Width);
        Assert.InRange(onScreen.Y, 0, run.scene.Screen.Height);
        // A point behind the camera can still project into the screen's rectangle, so the depth
        // must be positive as well.
        Assert.True(onScreen.Z > 0);
    }

    [Fact]
    public void At_first_launch_the_follow_camera_shows_a_small_bartender_mid_screen_with_the_first_purchases_in_view()
    {
        var run = new GameFixture();
        run.Step(30);
        var cam = run.scene.ActiveCamera!;
        float width = run.scene.Screen.Width, height = run.scene.Screen.Height;

        // Looking down at about 52 degrees, as in the genre's best bars, not straight down and not level.
        float pitch = MathF.Asin(-cam.Transform.Forward.Y) * 180f / MathF.PI;
        // Forward has length 1, so its downward part is the sine of the pitch: a Forward.Y of
        // -0.788 gives about 52 degrees.
        Assert.InRange(pitch, 50f, 55f);

        // The bartender: a small figure about a thirteenth of the screen tall, at or a little below the middle.
        var feet = cam.WorldToScreenPoint(run.player.Transform.Position);
        // Screen Y grows upwards, so head minus feet is the figure's height in pixels. On a screen
        // 1920 high it must lie between 120 and about 174.
        var head = cam.WorldToScreenPoint(run.player.Transform.Position + new Vector3(0, 1.9f, 0));
        Assert.InRange(head.Y - feet.Y, height / 16f, height / 11f);
        Assert.InRange(feet.Y, height * 0.3f, height * 0.55f);

        // The first counter, desk and cabinet spots are all on screen, below the money and the dance meter.
        float underHud = height * 0.86f;
        // With Y growing upwards, staying under underHud keeps a zone out of the top 14 percent of
        // the screen.
        foreach (var zone in new[] { "UnlockBar0", "UnlockDesk0", "UnlockCabinet0" })
        {
            var at = cam.WorldToScreenPoint(run.Object(zone).Transform.Position);
            Assert.True(at.X > 0 && at.X < width && at.Y > 0 && at.Y < underHud, $"{zone} at {at}");
        }
    }

    [Fact]
    public void Every_named_object_is_in_the_scene_once()
    {
        var run = new GameFixture();
        run.Step();
        var all = run.scene.AllObjects().Select(o => o.Name).ToList();

        // A count of exactly one catches both a missing object and a second one of the same name.
        Assert.All(BarScene.NamedObjects, name => Assert.Equal(1, all.Count(n => n == name)));
        foreach (var name in new[] { "Bar", "MixedDrinkGame", "Unlock", "HR", "DancingPool", "DJStage" })
            Assert.Equal(1, all.Count(n => n == name));
        // The pay point must sit under Unlock, not merely somewhere in the scene.
        Assert.NotNull(run.Object("Unlock").Transform.Find("PayForMoneyPos"));
    }

    [Fact]
    public void The_first_counter_desk_and_cabinet_cost_no_more_than_the_starting_money()
    {
        int firstThree = BarScene.PriceOf("UnlockBar0") + BarScene.PriceOf("UnlockDesk0") + BarScene.PriceOf("UnlockCabinet0");

        // The lower bound rules out free zones, and the upper one is a literal to be changed along
        // with the starting money. The check after it skips three entries, so Prices must list the
        // first counter, desk and cabinet first; otherwise UnlockCabinet0 could be compared with
        // itself and fail.
        Assert.InRange(firstThree, 10, 300);
        // Later zones cost more than the first ones.
        Assert.All(BarScene.Prices.Skip(3), p => Assert.True(p.price > BarScene.PriceOf("UnlockCabinet0"), p.zone));
    }

    [Fact]
    public void Every_zone_carries_its_price_on_its_label_and_an_empty_fill_bar()
    {
        var run = GameFixture.LaunchAt(0, 0, 0, dancePoolOpen: false);
        var zones = run.scene.FindObjectsOfType<UnlockZone>(includeInactive: true);

        // Both lists are sorted, so order is ignored, but a zone without a price, a price without
        // a zone or a duplicate fails. Inactive zones are included because zones may be hidden.
        Assert.Equal(BarScene.Prices.Select(p => p.zone).OrderBy(n => n), zones.Select(z => z.Name).OrderBy(n => n));
        Assert.All(zones, z =>
        {
            Assert.Equal(BarScene.PriceOf(z.Name), z.needMoney);
            Assert.Equal("$" + z.needMoney, z.Transform.Find("NeedMoneyText")!.GameObject.GetComponent<WorldText>()!.Text);
            // The fallback of -1 makes a material without the clip value fail instead of passing
            // as an empty bar.
            Assert.Equal(0f, z.moneySlider!.Material.GetFloat(MeshRenderer.ClipKey, -1));
        });
    }

    [Fact]
    public void Shelf_slots_are_listed_cabinet_by_cabinet_in_equal_shares()
    {
        var run = new GameFixture();
        run.Step();
        var bar = run.bar;
        int cabinets = bar.cabinetPlacesList.Count;
        // Integer division drops a remainder, which the multiplication below brings to light: 18
        // slots over 4 cabinets would give 4 each, and 16 is not 18.
        int perCabinet = bar.cabinetWines.Count / cabinets;

        // The shelf fills slot by slot from the list's start, so a cabinet's slots must follow one another.
        Assert.Equal(bar.cabinetWines.Count, perCabinet * cabinets);
        // Cabinet k owns the slots from perCabinet * k up to the next share, so with 4 to a
        // cabinet, cabinet 1 must hold slots 4 to 7.
        for (int k = 0; k < cabinets; k++)
            Assert.All(bar.cabinetWines.Skip(perCabinet * k).Take(perCabinet), slot => Assert.True(slot.Transform.IsChildOf(bar.cabinetPlacesList[k])));
    }

    [Fact]
    public void A_shelf_bottle_served_to_a_guest_starts_its_flight_from_where_it_stands()
    {
        // World and local position agree only while the slots' parents add no offset, turn or
        // scale, so moving a cabinet's parent object breaks this.
        var bar = GameFixture.LaunchAt(1, 1, 4, dancePoolOpen: false).bar;

        // The serving seat starts the copy at the slot's local position taken as a world point.
        Assert.All(bar.cabinetWines, slot => Assert.True(Vector3.Distance(slot.Transform.Position, slot.Transform.LocalPosition) < 1e-3f));
    }

    [Fact]
    public void Customers_come_in_and_leave_by_points_far_enough_apart()
    {
        var run = new GameFixture();
        var gm = run.manager;

        Assert.True(gm.customerPerfabs.Length >= 12);
        // The entries are templates: they stay inactive in the scene, but must already carry the
        // tag and the controller.
        Assert.All(gm.customerPerfabs, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Equal("Customer", c.Tag);
            Assert.NotNull(c.GetComponent<Nightcap.Game.Customers.CustomerController>());
        });
        // The comparison is strict and covers each entry point, so a new one at or within
        // ExitReach of the exit fails.
        Assert.All(gm.RandomPos, e => Assert.True(Vector3.Distance(e.Position, run.bar.exitPoint!.Position) > WineBar.ExitReach));
    }

    [Fact]
    public void Every_tip_and_zone_starts_hidden_and_the_stations_views_do_not_draw()
    {
        var run = new GameFixture();
        var gm = run.manager;
        var tips = new[] { gm.NeedWineTip, gm.MixedWineTip, gm.PullWineTip, gm.FirstBarTip, gm.FirstCabinetTip, gm.FirstDeskTip };

        // Names are compared in the order of the array above, so two manager fields pointing at
        // each other's tips would fail, not just a missing tip.
        Assert.Equal(new[] { "NeedWineTip", "MixedWineTip", "PullWineTip", "FirstBarTip", "FirstCabinetTip", "FirstDeskTip" }, tips.Select(t => t!.Name));
        Assert.Empty(run.ShownZonesAndTips());
        Assert.False(gm.MixedDrinkCam!.GetComponent<Camera>()!.Enabled);
        Assert.False(gm.PullWineCam!.GetComponent<Camera>()!.Enabled);
        var views = new[] { gm.MixedDrinkCam, gm.DJCam, gm.PushWineCam, gm.UnlockDancePoolCam, gm.ExtraCocktailCam, gm.PullWineCam, gm.UpgradeCam };
        // Strictly greater: a station view with the same depth as the main camera fails too.
        Assert.All(views, v => Assert.True(v!.GetComponent<Camera>()!.Depth > run.scene.MainCamera!.Depth));
    }

    [Theory]
    [InlineData(Key.S, Key.A)]
    [InlineData(Key.S, Key.D)]
    [InlineData(Key.A, Key.W)]
    public void The_bartender_cannot_walk_off_the_lot(Key first, Key second)
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        // The keys are held one after the other, so the bartender is driven to one side of the lot
        // and then along it into a corner. Nine seconds a side gives time to reach the edge, and
        // the steps after release let the movement end before the next key.
        foreach (var key in new[] { first, second })
        {
            run.KeyDown(key);
            run.StepSeconds(9f);
            run.KeyUp(key);
            run.Step(30);
        }

        // The limits are literals for the lot's edges, even in X but not in Z, and have to follow
        // any change in its size.
        var p = run.player.Transform.Position;
        Assert.InRange(p.X, -24.4f, 24.4f);
        Assert.InRange(p.Z, -18f, 14.8f);
    }

    [Theory]
    [InlineData("ShoeL", "Shoe")]
    [InlineData("EyeL", "Eye")]
    [InlineData("Cork", "Cork")]
    public void A_material_every_figure_or_bottle_wears_is_shared_within_a_bar_and_never_with_another(string part, string material)
    {
        // Every guest's shoes (every bottle's cork) wear the one material of their bar.
        Material Worn(GameFixture run) => run.scene.AllObjects(includeInactive: true)
            .Where(go => go.Name == part).Select(go => go.GetComponent<MeshRenderer>()?.Material)
            .OfType<Material>().Where(m => m.Name == material).Distinct().Single();

        // Worn already checks the sharing inside one bar: it drops parts without a renderer, keeps
        // materials of the given name, and Single throws unless exactly one distinct material is
        // left.
        var first = new GameFixture();
        var firstLook = Worn(first);
        var second = new GameFixture();

        // The second bar is built while the first still exists, so a material kept in some common
        // place would turn up in both and fail here.
        Assert.NotSame(firstLook, Worn(second));
    }
}
