/*
 * Checks the visual and sound feedback of the game: the burst on a purchase, the pulse of a zone
 * that can be paid, the pop of the money counter and the payment sounds. The tests launch a
 * fixture with chosen levels or money, change the saved values or move the bartender, step the
 * scene and then read the effect's state. The burst must also leave the scene's shared random
 * sequence untouched, which is checked against a second, identical run.
 */
using System.Numerics;
using Nightcap.Engine.Mathematics;
using Nightcap.Game.Effects;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Effects;

public sealed class EffectsTests
{
    [Fact]
    public void A_level_bought_in_play_pops_a_burst_on_its_zone_but_the_saved_levels_at_launch_do_not()
    {
        var game = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        // These steps run with the loaded levels already in place, so zero pops afterwards shows
        // that loading is not taken for buying.
        game.Step(3);
        var celebration = game.bar.GetComponent<PurchaseCelebration>()!;
        Assert.Equal(0, celebration.pops);

        // Raising the saved level is enough to count as a purchase. Zone names count from zero, so
        // going from level 1 to 2 belongs to UnlockBar1.
        game.store.SetInt(SaveKeys.BarLevel, 2);
        game.Step();
        Assert.Equal(1, celebration.pops);
        var burst = game.scene.FindObjectOfType<BurstEffect>()!;
        var zone = game.scene.FindIncludingInactive("UnlockBar1")!.Transform.Position;
        Assert.True(Vector3.Distance(zone + new Vector3(0, 0.6f, 0), burst.Transform.Position) < 1e-3f);

        game.StepSeconds(BurstEffect.Lifetime + 0.1f);
        Assert.Null(game.scene.FindObjectOfType<BurstEffect>());
    }

    [Fact]
    public void A_burst_throws_its_flakes_up_and_out_and_leaves_the_games_random_alone()
    {
        var game = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        game.Step();
        var burst = BurstEffect.Spawn(game.scene, new Vector3(0, 1, 0), Color.White, count: 8);
        // Drawn right after the spawn. If spawning had used the scene's generator, this number
        // would differ from the one in the replay below.
        var before = game.scene.Random.Range(0, 1_000_000);
        game.Step(10);
        var flakes = burst.Transform;
        Assert.Equal(8, flakes.ChildCount);
        for (int i = 0; i < flakes.ChildCount; i++)
        {
            var p = flakes.GetChild(i).LocalPosition;
            Assert.True(p.Y > 0.3f && new Vector2(p.X, p.Z).Length() > 0.2f, $"flake {i} at {p}");
        }
        // The same launch and the same single step, but no burst, so the generator must stand at
        // the same point.
        var replay = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        replay.Step();
        Assert.Equal(before, replay.scene.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(10, true)]
    public void A_zone_pulses_only_while_there_is_money_to_pay_into_it(int money, bool pulses)
    {
        var game = GameFixture.LaunchAt(0, 0, 0, dancePoolOpen: false, money: money);
        var pulse = game.scene.FindIncludingInactive("UnlockBar0")!.GetComponent<ZonePulse>()!;
        Assert.NotNull(pulse.edge);
        // The strength is followed over 60 steps and its peak kept, because a pulse rises and
        // falls and one sample could catch it near rest.
        float strongest = 1f;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            strongest = MathF.Max(strongest, pulse.strength);
        }
        Assert.Equal(pulses, strongest > 1.3f);
    }

    [Fact]
    public void The_money_counter_grows_for_a_moment_when_the_money_changes()
    {
        var game = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false, money: 100);
        game.Step(3);
        var panel = game.scene.Find("MoneyPanel")!.Transform;
        Assert.Equal(Vector3.One, panel.LocalScale);

        game.store.SetInt(SaveKeys.Money, 110);
        // Six steps land inside the pop, while the panel is still enlarged; the later wait runs
        // just past Duration, when the scale must be back at 1.
        game.Step(6);
        Assert.True(panel.LocalScale.X > 1.05f, $"scale {panel.LocalScale}");
        game.StepSeconds(MoneyCounterPop.Duration + 0.05f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
    }

    [Fact]
    public void Paying_into_a_zone_ticks_for_every_bill_and_the_purchase_is_heard_once()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 300));
        run.Step();
        run.StandIn("UnlockBar0", 1.0f);
        Assert.True(run.RunUntil(() => run.Saved(SaveKeys.BarLevel) == 1, 240));
        // Two more steps let anything set off by the new level happen before the sounds are
        // counted, so a repeated purchase sound would show.
        run.Step(2);
        Assert.Equal(5, run.audio.Count(Nightcap.Game.Effects.SoundCue.PaymentTick));
        Assert.Equal(1, run.audio.Count(Nightcap.Game.Effects.SoundCue.Purchase));
    }
}
