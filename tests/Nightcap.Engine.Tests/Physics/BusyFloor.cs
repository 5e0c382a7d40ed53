/*
 * Lays out a crowded scene and returns just the walkers, so that a caller can move them. One
 * random sequence feeds the whole layout from top to bottom, so a draw added, removed or reordered
 * shifts everything placed after it. Walkers carry a Rigidbody and a Mover; the other colliders
 * have no body of their own.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Tests.Physics;

/// <summary>
/// A bar-sized floor: about 300 colliders (furniture, walls, zones, bills) and 30 walking bodies, laid out from a
/// seeded random so every run is the same.
/// </summary>
internal static class BusyFloor
{
    public static List<GameObject> Build(Scene scene, int seed = 7)
    {
        var rnd = new System.Random(seed);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);

        for (int i = 0; i < 4; i++)
        {
            // The first two walls stand at x = -10 and 10 and run along z; the last two stand at z
            // = -10 and 10 and run along x.
            var wall = scene.CreateObject("wall").At(new Vector3(i < 2 ? (i == 0 ? -10 : 10) : 0, 1, i >= 2 ? (i == 2 ? -10 : 10) : 0));
            wall.AddComponent(new BoxCollider { Size = i < 2 ? new Vector3(0.2f, 2, 20) : new Vector3(20, 2, 0.2f), BlocksCharacters = true });
        }
        for (int i = 0; i < 120; i++)
        {
            var furniture = scene.CreateObject("furniture").At(new Vector3(R(-9, 9), 0.5f, R(-9, 9)));
            furniture.Transform.Rotation = MathUtil.Euler(0, R(0, 360), 0);
            furniture.AddComponent(new BoxCollider { Size = new Vector3(R(0.3f, 1.5f), 1, R(0.3f, 1.5f)), BlocksCharacters = i % 2 == 0 });
        }
        for (int i = 0; i < 60; i++)
        {
            var zone = scene.CreateObject("zone").At(new Vector3(R(-9, 9), 0.5f, R(-9, 9)));
            zone.AddComponent(new BoxCollider { Size = new Vector3(R(1, 2), 1, R(1, 2)), IsTrigger = true });
        }
        for (int i = 0; i < 86; i++)
        {
            // At height 1.1 with radius 0.15 a bill spans 0.95 to 1.25, within a walker's 0 to
            // 1.8.
            var bill = scene.CreateObject("bill").At(new Vector3(R(-9, 9), 1.1f, R(-9, 9)));
            bill.AddComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
        }
        var bodies = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var body = scene.CreateObject("walker").At(new Vector3(R(-8, 8), 0, R(-8, 8)));
            body.AddComponent(new Rigidbody { BlockedBySolids = true });
            body.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            float a = R(0, MathF.Tau);
            // The cosine and sine give a heading of length 1, so walkers differ in direction but
            // share the speed 3.3.
            body.AddComponent(new Mover { velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3.3f });
            bodies.Add(body);
        }
        return bodies;
    }
}
