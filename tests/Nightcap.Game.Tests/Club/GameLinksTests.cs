/*
 * Runs the same two checks over three components, chosen by a name from Singletons: Make adds one
 * on a new object, and Read asks GameLinks for the one the given scene holds. In a scene that
 * GameFixture has set up, the added copy must lose its whole object after one step. In a bare
 * scene it must be the one read, even while an earlier fixture's copy is still alive.
 */
using Nightcap.Engine.Core;
using Nightcap.Game.Club;
using Nightcap.Game.Pool;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

/// <summary>The game manager, the HUD and the pool registry keep one rule: the first of a scene wins.</summary>
public class GameLinksTests
{
    public static TheoryData<string> Singletons => new() { "manager", "hud", "pools" };

    private static Component Make(Scene scene, string which) => which switch
    {
        "manager" => scene.CreateObject("Second").AddComponent(new GameManager()),
        "hud" => scene.CreateObject("Second").AddComponent(new UIManager()),
        _ => scene.CreateObject("Second").AddComponent(new ObjectPoolManager()),
    };

    private static Component? Read(Scene scene, string which) => which switch
    {
        "manager" => GameLinks.Manager(scene),
        "hud" => GameLinks.Hud(scene),
        _ => GameLinks.Pools(scene),
    };

    [Theory]
    [MemberData(nameof(Singletons))]
    public void A_second_copy_in_the_same_scene_goes_away_and_the_first_stays(string which)
    {
        var run = new GameFixture();
        var first = Read(run.scene, which);
        Assert.NotNull(first);

        var second = Make(run.scene, which);
        run.Step();

        Assert.Same(first, Read(run.scene, which));
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(Singletons))]
    public void One_left_from_an_earlier_scene_is_not_read_and_does_not_keep_a_new_scenes_own_out(string which)
    {
        var earlier = new GameFixture();
        var left = Read(earlier.scene, which);

        // A bare scene that clears nothing: its own copy still becomes the one it reads.
        var scene = new Scene();
        // Null here shows that the lookup goes by scene: the earlier fixture still holds a live
        // copy, yet this scene finds none.
        Assert.Null(Read(scene, which));
        var own = Make(scene, which);

        Assert.Same(own, Read(scene, which));
        Assert.False(own.GameObject.IsDestroyed);
        Assert.False(left!.GameObject.IsDestroyed);
    }
}
