/*
 * Checks pair finding among 300 spheres against a plain comparison of each body with every other.
 * A fixed seed places them, physics runs one step, and the enter lines in each ContactLog must
 * name exactly the neighbours that the distances predict. The test gives the bodies no Mover, so
 * positions read after the step serve for the prediction.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tests.Core;

namespace Nightcap.Engine.Tests.Physics;

public class BodyPairTests
{
    [Fact]
    public void Every_pair_of_touching_bodies_in_a_large_crowd_meets_and_no_other_pair_does()
    {
        // Bodies spread over a wide floor, some in tight clumps, with radii of their own: each one that touches
        // another hears it enter, whichever cells of the floor they stand in.
        var scene = new Scene();
        var rnd = new System.Random(11);
        var bodies = new List<(GameObject go, SphereCollider sphere, ContactLog log)>();
        for (int i = 0; i < 300; i++)
        {
            // One body in three lands anywhere on a 40 by 40 floor; the rest crowd into patches
            // 1.5 wide on a 3-unit grid.
            var at = i % 3 == 0
                ? new Vector3(rnd.NextSingle() * 40f - 20f, 0, rnd.NextSingle() * 40f - 20f)
                : new Vector3(i % 7 * 3f - 9f + rnd.NextSingle() * 1.5f, 0, i % 5 * 3f - 6f + rnd.NextSingle() * 1.5f);
            var go = scene.CreateObject("b" + i).At(at);
            go.AddComponent<Rigidbody>();
            var sphere = go.AddComponent(new SphereCollider { Radius = 0.1f + rnd.NextSingle() * 0.4f, IsTrigger = i % 2 == 0 });
            bodies.Add((go, sphere, go.AddComponent<ContactLog>()));
        }
        int until = scene.Physics.StepCount + 1;
        for (int guard = 0; scene.Physics.StepCount < until && guard < 8; guard++) scene.Step(SceneSteps.Frame);

        int touching = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var expected = new List<string>();
            for (int j = 0; j < bodies.Count; j++)
            {
                if (i == j) continue;
                float reach = bodies[i].sphere.Radius + bodies[j].sphere.Radius;
                if (Vector3.Distance(bodies[i].go.Transform.Position, bodies[j].go.Transform.Position) >= reach) continue;
                expected.Add(bodies[j].go.Name);
            }
            // A touching pair is counted from both sides, so passing the 100 mark below takes at
            // least 51 pairs.
            touching += expected.Count;
            // "Enter" matches trigger and collision lines alike, since two odd-numbered bodies are
            // both solid.
            var heard = bodies[i].log.lines.Where(l => l.Contains("Enter", StringComparison.Ordinal)).Select(l => l.Split(' ')[1].Split('@')[0]).ToList();
            Assert.Equal(expected.Order(), heard.Order());
        }
        Assert.True(touching > 100, $"{touching} touching pairs");
    }
}
