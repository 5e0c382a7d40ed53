/*
 * Plays long stretches of the game through GameFixture, then compares the saved numbers, the bar's
 * collections and the visible zones. A purchase begins by standing in a zone or clicking a panel
 * button, and ends when the saved level changes or the zone disappears. Two of the runs then
 * relaunch, which rebuilds the bar from the saved state and must give the same picture. The
 * fixtures need a first Step after launch before anything is checked.
 */
using System.Numerics;
using Nightcap.Game.Level;
using Nightcap.Game.Progression;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Progression;

/// <summary>Whole runs of the progression as a player plays them: walking into zones, clicking the upgrade panel.</summary>
public class ProgressionRunTests
{
    /// <summary>
    /// World positions inside the three starting zones. They have to move with the zones if the
    /// bar's layout changes, or the walks will end beside them.
    /// </summary>
    private static readonly Vector3 InFirstBarZone = new(-9.5f, 0, 8.2f);
    private static readonly Vector3 InFirstDeskZone = new(-9f, 0, 2.9f);
    private static readonly Vector3 InFirstCabinetZone = new(-9.6f, 0, 12.2f);

    [Fact]
    public void A_fresh_save_buys_the_first_counter_desk_and_cabinet_by_walking_and_a_relaunch_shows_the_same_bar()
    {
        var run = new GameFixture();
        run.Step();

        run.WalkThrough(10, InFirstBarZone);
        // The wait is capped at 300 frames, so a purchase that never completes fails here instead
        // of hanging the run.
        Assert.True(run.RunUntil(() => run.Saved(SaveKeys.BarLevel) == 1, 300));
        run.WalkThrough(10, new Vector3(-7.5f, 0, 6.5f), InFirstDeskZone);
        Assert.True(run.RunUntil(() => run.Saved(SaveKeys.DeskLevel) == 1, 300));
        // Goes round by way of x = -7 rather than straight from the desk zone to the cabinet zone.
        run.WalkThrough(15, new Vector3(-7f, 0, 6f), new Vector3(-7f, 0, 11.6f), InFirstCabinetZone);
        Assert.True(run.RunUntil(() => run.Saved(SaveKeys.CabinetLevel) == 1, 300));
        run.Step(30);

        int spent = BarScene.PriceOf("UnlockBar0") + BarScene.PriceOf("UnlockDesk0") + BarScene.PriceOf("UnlockCabinet0");
        // The walk starts from 300, the money of a fresh save.
        Assert.Equal(300 - spent, run.Saved(SaveKeys.Money));
        // Tips are filtered out by the prefix, and sorting makes the comparison independent of the
        // order in which zones appear.
        var zones = run.ShownZonesAndTips().Where(n => n.StartsWith("Unlock", StringComparison.Ordinal)).OrderBy(n => n);
        Assert.Equal(new[] { "UnlockBar1", "UnlockDancePool" }, zones);
        var pool = GameLinks.Pools(run.scene)!;
        // No bill may still be in use once the purchases are over, and all payments must have
        // shared a single pool.
        Assert.All(pool.objectPoolDic.Values, p => Assert.Empty(p.spawnPoolList));
        Assert.Single(pool.objectPoolDic);

        var shown = run.ShownZonesAndTips();
        var again = run.Relaunch();
        again.Step();
        Assert.Equal(300 - spent, again.Saved(SaveKeys.Money));
        Assert.Equal(shown.Where(n => n.StartsWith("Unlock", StringComparison.Ordinal)), again.ShownZonesAndTips().Where(n => n.StartsWith("Unlock", StringComparison.Ordinal)));
        Assert.Equal(new[] { 0 }, again.bar.drinkingDic.Keys);
        // Desk seats are numbered from 6 here, so the first desk adds key 6 rather than 0.
        Assert.Equal(new[] { 6 }, again.bar.drinkingDeskDic.Keys);
        Assert.Equal(16, again.bar.MaxBarWineCount);
        Assert.True(again.IsShown("BarCounter0"));
        Assert.True(again.bar.allDesks[0].ActiveInHierarchy);
        Assert.True(again.bar.cabinetPlacesList[0].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Standing_in_the_upgrade_zone_opens_the_panel_and_clicks_buy_every_upgrade_up_to_its_top_level()
    {
        // Starts with two counters, desks and cabinets and an open dance floor, with enough money
        // for the whole panel.
        var run = GameFixture.LaunchAt(2, 2, 2, dancePoolOpen: true, money: 6000);
        run.Step();
        var hud = run.hud;

        run.WalkThrough(20, new Vector3(-3f, 0, 1.2f), new Vector3(8.6f, 0, -1.8f));
        Assert.True(run.RunUntil(() => hud.LevelUpCanvas!.ActiveInHierarchy, 120));
        // Remembered so that the clicks can later be shown not to have moved the bartender.
        var standing = run.player.Transform.Position;

        var upgrades = run.manager.levelUp!;
        foreach (var (button, level) in new[] { (hud.CocktailCountButton!, upgrades.CocktailCountLevelText!), (hud.WineCountButton!, upgrades.WineCountLevelText!), (hud.CarSpeedButton!, upgrades.CarSpeedLevelText!) })
        {
            // The label is read again before each click, and the loop ends when it shows the top
            // level. The limit inside stops a button that makes no progress from looping forever.
            for (int clicks = 0; level.Content != LevelUpButton.MaxLevelLabel; clicks++)
            {
                Assert.True(clicks < 5, level.Content);
                Assert.True(button.Interactable);
                run.Click(button);
            }
            // The button is checked a frame after the last purchase, when the panel has had time
            // to grey it out.
            run.Step();
            Assert.False(button.Interactable);
        }
        run.Click(hud.DJButton!);

        Assert.Equal(5, run.Saved(SaveKeys.CocktailCount));
        Assert.Equal(5, upgrades.mixedCocktailCount);
        Assert.Equal(6, upgrades.MaxPull);
        Assert.Equal(10f, upgrades.carSpeed);
        // The three buttons cost 900, 1799 and 2598 and the DJ 150, together 5447, so 553 of the
        // 6000 is left.
        Assert.Equal(6000 - (300 + 600) - (200 + 600 + 999) - (300 + 500 + 800 + 999) - 150, run.Saved(SaveKeys.Money));
        Assert.True(run.manager.hasDJ);
        Assert.NotNull(upgrades.hiredDJ);
        // Each of the ten purchases is heard and pops in confetti.
        Assert.Equal(10, ((Nightcap.Engine.Audio.NullAudioService)run.scene.Audio).Count(Nightcap.Game.Effects.SoundCue.Purchase));
        Assert.NotNull(run.scene.Find("Burst"));
        run.Step();
        Assert.False(hud.DJButton!.Interactable);
        // Every press began on a button: the bartender never moved.
        Assert.Equal(standing, run.player.Transform.Position);
        Assert.False(run.player.GetComponent<Nightcap.Game.Player.JoyStickDemoCharacterController>()!.joystick!.isTracking);
    }

    [Fact]
    public void Standing_in_each_zone_as_it_appears_buys_the_whole_bar_and_a_relaunch_restores_it()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 20000));
        run.Step();

        var bought = new List<string>();
        // Buys whichever zone is shown first until none is left. The cap of 20 is well above the
        // number of zones for sale and ends the loop if a zone keeps coming back.
        for (int guard = 0; guard < 20; guard++)
        {
            var next = run.ShownZonesAndTips().FirstOrDefault(n => n.StartsWith("Unlock", StringComparison.Ordinal));
            if (next == null) break;
            bought.Add(next);
            run.StandIn(next, 1f);
            Assert.True(run.RunUntil(() => !run.IsShown(next), 600), next + " did not complete");
            // The dance floor's opening takes its time: wait for the view to come back.
            run.StepSeconds(3.5f);
        }

        // Sorted on both sides, because zones appear in the order they are unlocked, not in that
        // of the price table. A zone bought twice or left out would show up here.
        Assert.Equal(BarScene.Prices.Select(p => p.zone).OrderBy(n => n), bought.OrderBy(n => n));
        Assert.Equal(20000 - BarScene.Prices.Sum(p => p.price), run.Saved(SaveKeys.Money));
        Assert.Equal((3, 3, 4, 1), (run.Saved(SaveKeys.BarLevel), run.Saved(SaveKeys.DeskLevel), run.Saved(SaveKeys.CabinetLevel), run.Saved(SaveKeys.IsDancePoolOpen)));
        Assert.Equal(3, run.bar.drinkingDic.Count);
        Assert.Equal(5, run.bar.drinkingDeskDic.Count);
        // Four cabinets of 16 bottles each give 64.
        Assert.Equal(64, run.bar.MaxBarWineCount);

        var again = run.Relaunch();
        again.Step();
        // With everything bought, a relaunch must not offer any zone for sale again.
        Assert.DoesNotContain(again.ShownZonesAndTips(), n => n.StartsWith("Unlock", StringComparison.Ordinal));
        Assert.Equal(5, again.bar.drinkingDeskDic.Count);
        Assert.Equal(64, again.bar.MaxBarWineCount);
        Assert.True(again.bar.isDancePoolOpen);
    }
}
