/*
 * Checks which trigger and contact calls physics sends, to whom, and on which step. Zone and Body
 * build the two sides, each with a ContactLog, RunSteps advances the scene by a number of physics
 * steps, and the tests then read the logs. A zone has no Rigidbody, so its events depend on the
 * body that meets it. Expected step numbers rely on a fresh scene, whose first physics step is
 * logged as 1.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tests.Core;

namespace Nightcap.Engine.Tests.Physics;

public class PhysicsEventTests
{
    private readonly Scene _scene = new();

    /// <summary>
    /// The box is 2 wide, so at the origin it spans -1 to 1 on each axis, and a body of radius 0.5
    /// on the x axis overlaps it while |x| is below 1.5.
    /// </summary>
    private (GameObject go, ContactLog log) Zone(string name = "zone", bool trigger = true, Vector3 at = default)
    {
        var go = _scene.CreateObject(name).At(at);
        go.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = trigger });
        return (go, go.AddComponent<ContactLog>());
    }

    private (GameObject go, ContactLog log) Body(string name, Vector3 at, Vector3 velocity = default, bool rigidbody = true, bool trigger = false)
    {
        var go = _scene.CreateObject(name).At(at);
        if (rigidbody) go.AddComponent<Rigidbody>();
        go.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = trigger });
        // With the default velocity of zero the Mover leaves the body where it was placed.
        go.AddComponent(new Mover { velocity = velocity });
        return (go, go.AddComponent<ContactLog>());
    }

    private void RunSteps(int steps)
    {
        // Counts physics steps, not frames, since a frame need not contain a step. The guard of
        // four frames per step ends the loop if steps stop coming; the method then returns without
        // an error and leaves it to the asserts to notice.
        int until = _scene.Physics.StepCount + steps;
        for (int guard = 0; _scene.Physics.StepCount < until && guard < steps * 4; guard++) _scene.Step(SceneSteps.Frame);
    }

    [Fact]
    public void Body_passing_through_a_trigger_gets_one_enter_a_stay_every_later_step_and_one_exit_on_both_sides()
    {
        var (_, zone) = Zone();
        // Starts just off a step boundary: x = -3.05 + 0.1 k overlaps the 2-wide box (radius 0.5) for k = 16..45.
        var (_, body) = Body("walker", new Vector3(-3.05f, 0, 0), new Vector3(5, 0, 0));
        int start = _scene.Physics.StepCount;

        RunSteps(60);

        foreach (var (log, other) in new[] { (zone, "walker"), (body, "zone") })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            // Steps 16 to 45 make 30 overlapping steps: one enter and 29 stays. At step 46 x is
            // 1.55, past the limit of 1.5, and the exit comes. The half-step offset keeps rounding
            // from deciding the edge: x is -1.45 at step 16. The numbers also show that the body
            // moves before overlaps are looked for within a step.
            Assert.Equal(29, log.Count("TriggerStay"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.Equal(start + 16, log.StepOf("TriggerEnter"));
            Assert.Equal(start + 17, log.StepOf("TriggerStay"));
            Assert.Equal(start + 46, log.StepOf("TriggerExit"));
            Assert.All(log.lines, l => Assert.Contains(" " + other + "@", l));
            Assert.Equal(0, log.Count("CollisionEnter"));
        }
        // One stay per physics step: the stays fall on consecutive steps, none twice.
        var staySteps = zone.lines.Where(l => l.StartsWith("TriggerStay", StringComparison.Ordinal)).Select(l => int.Parse(l.Split('@')[1])).ToList();
        Assert.Equal(Enumerable.Range(start + 17, 29), staySteps);
    }

    [Theory]
    [InlineData(false, false, "Collision")]
    [InlineData(true, false, "Trigger")]
    [InlineData(false, true, "Trigger")]
    public void Two_solids_make_contacts_and_a_trigger_on_either_side_makes_trigger_calls(bool zoneTrigger, bool bodyTrigger, string kind)
    {
        var (_, zone) = Zone(trigger: zoneTrigger);
        var (_, body) = Body("walker", new Vector3(0.5f, 0, 0), trigger: bodyTrigger);

        RunSteps(3);

        string other = kind == "Trigger" ? "Collision" : "Trigger";
        Assert.Equal(1, zone.Count(kind + "Enter"));
        Assert.Equal(2, zone.Count(kind + "Stay"));
        Assert.Equal(1, body.Count(kind + "Enter"));
        // The other family of calls must stay silent, so a pair is reported as trigger or as
        // contact, not both.
        Assert.Equal(0, zone.Count(other + "Enter") + zone.Count(other + "Stay"));
    }

    [Fact]
    public void Overlaps_without_a_body_or_within_one_body_report_nothing()
    {
        var (_, zone) = Zone();
        var (_, loose) = Body("loose", new Vector3(0.5f, 0, 0), rigidbody: false);
        // Two colliders of one body, the second on a child: they overlap each other but belong together.
        var (player, own) = Body("player", new Vector3(10, 0, 0));
        // The hand sits at the player's own position, so the two spheres coincide; the player
        // stands at x = 10 to keep clear of the zone.
        var hand = _scene.CreateObject("hand", player.Transform);
        hand.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });

        RunSteps(5);

        Assert.Empty(zone.lines);
        Assert.Empty(loose.lines);
        Assert.Empty(own.lines);
        // Such overlaps are not even kept as pairs, so they are not merely left unreported.
        Assert.Equal(0, _scene.Physics.PairCount);
    }

    [Fact]
    public void Events_reach_the_body_object_when_the_collider_sits_on_a_child()
    {
        var (_, zone) = Zone();
        var player = _scene.CreateObject("player").At(new Vector3(0.5f, 0, 0));
        player.AddComponent<Rigidbody>();
        var playerLog = player.AddComponent<ContactLog>();
        var feet = _scene.CreateObject("feet", player.Transform);
        feet.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
        var feetLog = feet.AddComponent<ContactLog>();

        RunSteps(1);

        // Both the body's object and the collider's own object hear the event, once each.
        Assert.Equal(["TriggerEnter zone@1"], playerLog.lines);
        Assert.Equal(["TriggerEnter zone@1"], feetLog.lines);
        // The zone is told of the collider that touched it, feet, and not of the body's object,
        // player.
        Assert.Equal(["TriggerEnter feet@1"], zone.lines);
    }

    public static TheoryData<string> SwitchOffs() => new() { "body object", "body collider", "zone collider", "zone parent", "zone behaviour" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_a_side_off_inside_a_trigger_is_leaving_it_and_switching_it_back_enters_again(string what)
    {
        var parent = _scene.CreateObject("room");
        var zoneGo = _scene.CreateObject("zone", parent.Transform);
        var zoneCollider = zoneGo.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var zone = zoneGo.AddComponent<ContactLog>();
        var (bodyGo, body) = Body("walker", new Vector3(0.5f, 0, 0));
        // Maps the case name to the switch that is thrown; the last arm serves "zone behaviour",
        // which turns off the listener and leaves the collider in play.
        Action<bool> set = what switch
        {
            "body object" => on => bodyGo.SetActive(on),
            "body collider" => on => bodyGo.GetComponent<SphereCollider>()!.Enabled = on,
            "zone collider" => on => zoneCollider.Enabled = on,
            "zone parent" => on => parent.SetActive(on),
            _ => on => zone.Enabled = on,
        };

        RunSteps(3);
        set(false);
        RunSteps(3);
        set(true);
        RunSteps(3);

        if (what == "zone behaviour")
        {
            Assert.Equal(0, zone.Count("TriggerExit") + body.Count("TriggerExit"));
            // Only that behaviour stops hearing; the pair itself goes on, so the body sees no new enter.
            Assert.Equal(1, body.Count("TriggerEnter"));
            // The pair lasts through all nine steps: one enter and eight stays.
            Assert.Equal(8, body.Count("TriggerStay"));
            Assert.Equal(1, zone.Count("TriggerEnter"));
            return;
        }
        // The side still in play hears one exit, as if the other had walked out; the hidden side hears nothing.
        bool bodyHidden = what.StartsWith("body", StringComparison.Ordinal);
        // The hidden side stays silent even in the collider cases, where its ContactLog is still
        // enabled and could have listened.
        Assert.Equal(bodyHidden ? 1 : 0, zone.Count("TriggerExit"));
        Assert.Equal(bodyHidden ? 0 : 1, body.Count("TriggerExit"));
        Assert.Equal(2, zone.Count("TriggerEnter"));
        Assert.Equal(2, body.Count("TriggerEnter"));
        // Each of the two spells of three steps gives one enter and two stays, hence two enters
        // and four stays.
        Assert.Equal(4, zone.Count("TriggerStay"));
    }

    [Fact]
    public void Removing_a_collider_from_a_living_object_drops_its_pairs_without_exit()
    {
        // Unlike switching a collider off, destroying it sends no exit to the side that remains.
        var (zoneGo, zone) = Zone();
        var (_, body) = Body("walker", new Vector3(0.5f, 0, 0));
        RunSteps(2);
        // Removal takes effect at the end of the next frame; from then on the pair is gone, silently.
        _scene.Destroy(zoneGo.GetComponent<BoxCollider>());
        _scene.Step(SceneSteps.Frame);
        // Taken after the frame, because that frame may still bring one more stay before the
        // collider is gone.
        int heard = body.lines.Count;
        RunSteps(3);

        Assert.Equal(0, zone.Count("TriggerExit") + body.Count("TriggerExit"));
        Assert.Equal(heard, body.lines.Count);
        Assert.Equal(0, _scene.Physics.PairCount);
    }

    [Fact]
    public void Destroying_the_entering_object_inside_enter_and_spawning_another_keeps_the_step_sound()
    {
        var (zoneGo, zone) = Zone();
        // The bills stand at x = -0.5, 0 and 0.5, all inside the zone. Being 0.5 apart with radii
        // of 0.5 they also overlap one another, so their empty logs below rule out contacts among
        // them as well.
        var bodies = Enumerable.Range(0, 3).Select(i => Body("bill" + i, new Vector3(-0.5f + 0.5f * i, 0, 0)).log).ToList();
        bool spawned = false;
        zone.onEvent = (what, other) =>
        {
            if (what != "TriggerEnter") return;
            _scene.Destroy(other.GameObject);
            // Without this flag the late body's own enter would spawn another, and so on at each
            // step.
            if (spawned) return;
            spawned = true;
            Body("late", new Vector3(0, 0.5f, 0));
        };

        RunSteps(1);
        // Every bill entered this step and was collected once; the bill destroyed first hears nothing of its own.
        Assert.Equal(3, zone.Count("TriggerEnter"));
        Assert.All(bodies, b => Assert.Empty(b.lines));
        Assert.DoesNotContain(zone.lines, l => l.StartsWith("TriggerEnter late", StringComparison.Ordinal));

        RunSteps(5);
        // The late body took part from the next step, and was collected in its turn; nothing ever exited.
        Assert.Equal(["TriggerEnter bill0@1", "TriggerEnter bill1@1", "TriggerEnter bill2@1", "TriggerEnter late@2"], zone.lines);
        Assert.Equal(0, _scene.Physics.PairCount);
        Assert.True(Scene.Exists(zoneGo));
    }

    [Fact]
    public void A_trigger_that_turns_solid_while_overlapping_ends_the_trigger_and_begins_a_contact()
    {
        var (zoneGo, zone) = Zone();
        Body("truck", new Vector3(0.5f, 0, 0));
        RunSteps(2);
        // Changed between steps 2 and 3, so step 3 is the first to see it.
        zoneGo.GetComponent<BoxCollider>()!.IsTrigger = false;
        RunSteps(2);

        // Both changes fall on step 3, and the exit must come before the enter.
        Assert.Equal(["TriggerEnter truck@1", "TriggerStay truck@2", "TriggerExit truck@3", "CollisionEnter truck@3", "CollisionStay truck@4"], zone.lines);
    }
}
