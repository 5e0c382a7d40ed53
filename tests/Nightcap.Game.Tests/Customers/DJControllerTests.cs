/*
 * Follows a hired DJ through its visit: walking in, being parked at the deck, playing while its
 * ring runs down, walking out, and being hired again. DJHire.Hire starts the walk, while
 * HireAndPark gives a DJ already at the deck, with a shift length the test may choose. The DJ's
 * own state has to agree with the manager's hasDJ, which stays true until the DJ is near the exit.
 * Walking and standing also swap the navigation agent for an obstacle and back.
 */
using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Customers;

public class DJControllerTests
{
    /// <summary>
    /// The 400 pays for two hires at 150 each, which is why the last test ends with 100 saved.
    /// </summary>
    private static GameFixture Launched()
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true, money: 400);
        run.Step();
        return run;
    }

    private static Canvas Ring(DJController dj) => dj.timerCanvas!;

    [Fact]
    public void A_hired_DJ_walks_from_its_entrance_into_the_booth_and_is_parked_at_the_deck_facing_the_floor()
    {
        var run = Launched();
        var dj = DJHire.Hire(run);
        run.Step();
        Assert.False(dj.working);
        Assert.False(Ring(dj).GameObject.ActiveSelf);
        Assert.Equal(DJController.WalkState, dj.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(0.5f, dj.GetComponent<Animator>()!.GetFloat("Speed"));

        Assert.True(run.RunUntil(() => dj.working, 60 * 40), $"the DJ stands at {dj.Transform.Position}");
        run.StepSeconds(0.3f);

        var deck = run.Object("DJPos").Transform.Position;
        Assert.Equal(deck.X, dj.Transform.Position.X, 2);
        Assert.Equal(deck.Z, dj.Transform.Position.Z, 2);
        Assert.Equal(90f, dj.Transform.EulerAngles.Y, 1);
        var anim = dj.GetComponent<Animator>()!;
        Assert.Equal(DJController.PlayState, anim.CurrentState);
        Assert.Equal(0f, anim.GetFloat("Speed"));
        // Agent and obstacle change places: a parked DJ no longer steers but stands as something
        // in the way. Once its time is up the two swap back, or it could not walk out.
        Assert.False(dj.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.True(dj.GetComponent<NavMeshObstacle>()!.Enabled);
        Assert.True(Ring(dj).GameObject.ActiveInHierarchy);
        Assert.True(run.manager.hasDJ);
    }

    [Fact]
    public void With_twenty_seconds_to_play_the_ring_is_half_full_after_ten_and_the_DJ_heads_for_the_exit_after_twenty()
    {
        var run = Launched();
        var dj = DJHire.HireAndPark(run, aliveTime: 20);
        Assert.Equal(1f, dj.RingFill, 2);

        // The ring shows the share of time left: after 10 of 20 seconds it stands at 1 - 10 / 20 =
        // 0.5.
        run.StepSeconds(10f);
        Assert.Equal(0.5f, dj.RingFill, 2);
        Assert.Equal(10f, dj.StayTime, 1);
        Assert.True(Ring(dj).GameObject.ActiveSelf);

        run.StepSeconds(10f);
        var agent = dj.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.Enabled);
        Assert.False(dj.GetComponent<NavMeshObstacle>()!.Enabled);
        Assert.Equal(run.bar.exitPoint!.Position, agent.Destination);
        Assert.Equal(DJController.WalkState, dj.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(0.5f, dj.moveSpeed);
    }

    [Fact]
    public void The_ring_faces_the_players_camera()
    {
        var run = Launched();
        var dj = DJHire.HireAndPark(run);
        run.Step();

        // A quaternion and its negative are the same rotation, so the dot product is taken without
        // its sign. Above 0.9999 the two differ by less than about 1.6 degrees.
        var facing = run.scene.MainCamera!.Transform.Rotation;
        foreach (var image in Ring(dj).GetComponentsInChildren<Image>())
            Assert.True(MathF.Abs(Quaternion.Dot(facing, image.Transform.Rotation)) > 0.9999f, image.Name);
    }

    [Fact]
    public void The_hire_lasts_until_the_DJ_is_near_the_exit_and_then_the_same_DJ_can_be_hired_again()
    {
        var run = Launched();
        var dj = DJHire.HireAndPark(run, aliveTime: 2);
        run.StepSeconds(2.1f);
        // The time is already up here, but working stays true until the DJ is out of the booth.
        Assert.True(run.RunUntil(() => !dj.working, 60 * 5), "the DJ never left the booth's volume");
        Assert.False(Ring(dj).GameObject.ActiveSelf);

        // Walking out it stays hired, right up to the last step before it is within 5 of the exit.
        float nearest = float.MaxValue;
        // The time limit ends the loop if the DJ never goes; the check after it then fails.
        while (dj.GameObject.ActiveSelf && run.time < 120f)
        {
            // The distance is taken before the step, so nearest ends up as the last one at which
            // the DJ was still in play and hired.
            float d = Vector3.Distance(dj.Transform.Position, run.bar.exitPoint!.Position);
            Assert.True(run.manager.hasDJ, $"hire cleared at {d:F2} from the exit");
            nearest = MathF.Min(nearest, d);
            run.Step();
        }
        Assert.False(dj.GameObject.ActiveSelf);
        Assert.False(run.manager.hasDJ);
        Assert.True(nearest >= WineBar.ExitReach - 0.1f, $"still hired at {nearest:F2}");
        // The DJ's place can still be read after it has gone out of play, and it shows where the
        // hire ended.
        Assert.True(Vector3.Distance(dj.Transform.Position, run.bar.exitPoint!.Position) < WineBar.ExitReach);

        // The DJ comes back for a whole shift from a full ring, although it counted time on its way out of the booth.
        var again = DJHire.HireAndPark(run, aliveTime: 2);
        Assert.Same(dj, again);
        // 0.02 s is little more than one frame, so time kept from the first shift would show here.
        Assert.InRange(again.StayTime, 0f, 0.02f);
        Assert.InRange(again.RingFill, 0.99f, 1f);
        // At 1.9 of 2 seconds the DJ must still be parked, which the obstacle shows.
        run.StepSeconds(1.9f);
        Assert.True(again.GetComponent<NavMeshObstacle>()!.Enabled, "the second shift was cut short");
        Assert.Equal(100, run.Saved(SaveKeys.Money));
    }
}
