/*
 * Follows cocktails from the extra shelf to the tray and from the tray to the trash can. Shelve
 * fills the shelf, the player is then teleported into the pickup or trash zone, and running frames
 * moves the cocktails one at a time. The tray's list, its visibility and the animator's holding
 * flag have to change together, so the tests read them side by side.
 */
using Nightcap.Engine.Core;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>Cocktails from the extra-cocktail shelf onto the tray, and off it into the trash.</summary>
public sealed class TrayTests
{
    /// <summary>
    /// Puts each cocktail both under a free shelf place and into the queue, keeping the two in
    /// step. The returned list has the queue's order, which lets a test check first in, first out.
    /// The count must not exceed the free places, because the place is used without a null check.
    /// </summary>
    private static List<GameObject> Shelve(MixingBar bar, int count)
    {
        var shelved = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var place = bar.run.bar.GetFreeExtraCocktailPos()!;
            var cocktail = bar.run.scene.Instantiate(bar.game.allCocktails[0], place.Position, System.Numerics.Quaternion.Identity);
            cocktail.Transform.SetParent(place, true);
            bar.run.bar.extraCocktailQueue.Enqueue(cocktail);
            shelved.Add(cocktail);
        }
        return shelved;
    }

    private static Panzi Tray(MixingBar bar) => bar.bartender.panzi!.GetComponent<Panzi>()!;

    [Fact]
    public void Standing_at_the_pickup_moves_three_of_five_onto_the_tray_about_0_3_s_apart_first_in_first_out()
    {
        var bar = new MixingBar(shelf: 0);
        var shelved = Shelve(bar, 5);
        bar.run.player.Transform.Position = bar.run.Object("CocktailPickup").Transform.Position;

        int first = bar.run.FramesUntil(() => Tray(bar).cocktails.Count == 1, 60);
        // Counting starts when the first cocktail lands, so this is the gap between two pickups:
        // 0.3 s at 60 frames a second is 18 frames.
        int second = bar.run.FramesUntil(() => Tray(bar).cocktails.Count == 2, 60);
        Assert.InRange(second, 17, 21);
        Assert.True(first >= 0);
        bar.run.StepSeconds(1.5f);

        Assert.Equal(shelved.Take(3), Tray(bar).cocktails);
        Assert.Equal(2, bar.run.bar.extraCocktailQueue.Count);
        Assert.True(bar.bartender.anim!.GetBool(PlayerController.HoldingParameter));
        // One child per tray position shows that the three cocktails were spread out and not
        // stacked on one place.
        Assert.All(Tray(bar).cocktailsPos, p => Assert.Equal(1, p.ChildCount));
    }

    [Fact]
    public void Carrying_bottles_blocks_the_pickup_but_the_zone_still_grows()
    {
        var bar = new MixingBar(shelf: 0);
        Shelve(bar, 2);
        var zone = bar.run.Object("CocktailPickup").Transform;
        var rest = zone.LocalScale;
        bar.bartender.holdingStack.Push(bar.run.scene.CreateObject("Bottle"));
        bar.run.player.Transform.Position = zone.Position;
        bar.run.StepSeconds(1f);

        Assert.Empty(Tray(bar).cocktails);
        Assert.False(bar.bartender.panzi!.ActiveSelf);
        // The zone grows to 1.2 times its resting scale on entry alone, whether or not anything
        // can be picked up.
        Assert.Equal(rest * 1.2f, zone.LocalScale);
    }

    [Fact]
    public void An_empty_shelf_leaves_the_tray_hidden()
    {
        var bar = new MixingBar(shelf: 0);
        bar.run.player.Transform.Position = bar.run.Object("CocktailPickup").Transform.Position;
        bar.run.StepSeconds(1f);
        Assert.False(bar.bartender.panzi!.ActiveSelf);
        Assert.False(bar.bartender.anim!.GetBool(PlayerController.HoldingParameter));
    }

    [Fact]
    public void The_trash_can_takes_the_tray_s_cocktails_one_a_second_and_the_last_hides_the_tray()
    {
        var bar = new MixingBar(shelf: 0);
        Shelve(bar, 2);
        bar.run.player.Transform.Position = bar.run.Object("CocktailPickup").Transform.Position;
        // Waiting for a child under the second position as well as for the count makes sure the
        // cocktail is attached to the tray before the player leaves.
        Assert.True(bar.run.RunUntil(() => Tray(bar).cocktails.Count == 2 && Tray(bar).cocktailsPos[1].ChildCount == 1, 120));

        bar.run.player.Transform.Position = bar.run.Object("TrashCan").Transform.Position;
        // At one cocktail a second, 1.2 s removes one and the total of 2.6 s removes both. The
        // checks sit away from the whole seconds, so a frame more or less does not matter.
        bar.run.StepSeconds(1.2f);
        Assert.Single(Tray(bar).cocktails);
        Assert.True(bar.bartender.panzi!.ActiveSelf);
        bar.run.StepSeconds(1.4f);
        Assert.Empty(Tray(bar).cocktails);
        Assert.False(bar.bartender.panzi.ActiveSelf);
        Assert.False(bar.bartender.anim!.GetBool(PlayerController.HoldingParameter));
    }
}
