/*
 * Checks how walls hold back a moving capsule body: each test places walls and walkers in a fresh
 * scene, lets a Mover drive the walkers, and steps frame by frame. GroundGap measures the walker's
 * centre against a wall's footprint, so staying outside means a gap of at least the capsule
 * radius, less a millimetre of tolerance. Being blocked takes a wall with BlocksCharacters that is
 * no trigger, and a Rigidbody with BlockedBySolids.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tests.Core;

namespace Nightcap.Engine.Tests.Physics;

public class BlockerTests
{
    private const float Walk = 3.325f;
    private const float Radius = 0.3f;
    private readonly Scene _scene = new();

    private BoxCollider Wall(Vector3 at, Vector3 size, float yaw = 0f, bool blocks = true)
    {
        var go = _scene.CreateObject("wall").At(at);
        go.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        return go.AddComponent(new BoxCollider { Size = size, BlocksCharacters = blocks });
    }

    private GameObject Walker(Vector3 at, Vector3 velocity)
    {
        var go = _scene.CreateObject("player").At(at);
        go.AddComponent(new Rigidbody { BlockedBySolids = true });
        // The centre is half the height up, so the object's position is the point under the
        // walker's feet.
        go.AddComponent(new CapsuleCollider { Radius = Radius, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        go.AddComponent(new Mover { velocity = velocity });
        return go;
    }

    /// <summary>Distance from the walker's centre to the wall's footprint, checked every frame.</summary>
    private static float GroundGap(BoxCollider wall, Vector3 p)
    {
        // In the wall's own frame a turned wall is an axis-aligned box. The wall's height replaces
        // the walker's so that only ground distance counts; the result is 0 anywhere inside the
        // footprint.
        var local = wall.Transform.InverseTransformPoint(new Vector3(p.X, wall.Transform.Position.Y, p.Z));
        var half = wall.Size * 0.5f;
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0), dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]      // straight at it
    [InlineData(0f, 1f, 0.6f)]    // at a slant: slides along
    [InlineData(35f, 1f, 0f)]     // a turned wall
    [InlineData(-60f, 1f, 0.3f)]  // steeply turned, walked into at a slant
    public void A_walker_pressing_into_a_wall_stays_outside_it_and_keeps_its_height(float yaw, float vx, float vz)
    {
        var wall = Wall(new Vector3(0, 1, 0), new Vector3(0.2f, 2, 6), yaw);
        var dir = Vector3.Normalize(new Vector3(vx, 0, vz));
        var walker = Walker(new Vector3(-1.5f, 0.25f, 0), dir * Walk);

        for (int f = 0; f < 150; f++)
        {
            _scene.Step(SceneSteps.Frame);
            Assert.True(GroundGap(wall, walker.Transform.Position) >= Radius - 1e-3f, $"inside the wall at frame {f}: {walker.Transform.Position}");
            // Exact equality, because being pushed out of a wall must not lift or lower the walker
            // at all.
            Assert.Equal(0.25f, walker.Transform.Position.Y);
        }
        // Only the unturned slanted case has its slide along z. Its direction (1, 0, 0.6),
        // normalised and scaled by 3.325, leaves about 1.71 of speed along the wall.
        if (vz != 0f && yaw == 0f) Assert.True(MathF.Abs(walker.Transform.Position.Z) > 2f, "slides along the wall");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(60f)]
    [InlineData(40f)]
    public void A_walker_driven_into_a_corner_settles_in_it_without_jitter(float opening)
    {
        // Two walls meeting at the origin, opening towards -x; the walker comes along the bisector, a little off it.
        var walls = new List<BoxCollider>();
        foreach (float side in new[] { -1f, 1f })
        {
            // For an opening of 90 the walls run from the origin at 135 and 225 degrees.
            float a = (180f + side * opening / 2f) * MathUtil.Deg2Rad;
            var along = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Perpendicular to the wall and, through side, pointing away from the opening.
            var outward = new Vector3(-along.Z, 0, along.X) * side;
            // Yaw counts from +z towards +x, so x is the first argument; this turns the box's long
            // local z axis onto the wall's direction.
            float yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
            // Half the length along and half the thickness outward put the inner face exactly
            // through the origin, which the expected resting place relies on.
            walls.Add(Wall(along * 2f + outward * 0.1f + Vector3.UnitY, new Vector3(0.2f, 2, 4), yaw));
        }
        var walker = Walker(new Vector3(-3, 0, 0.2f), Vector3.Normalize(new Vector3(1, 0, -0.05f)) * Walk);

        var last = new List<Vector3>();
        for (int f = 0; f < 240; f++)
        {
            _scene.Step(SceneSteps.Frame);
            var p = walker.Transform.Position;
            Assert.All(walls, w => Assert.True(GroundGap(w, p) >= Radius - 1e-3f, $"inside a wall at frame {f}: {p}"));
            // The first 200 frames are for arriving and settling; the last 40 are kept to look for
            // jitter.
            if (f >= 200) last.Add(p);
        }
        // Wedged against both walls: the centre sits on the bisector, r / sin(half the opening) from the corner.
        float expected = Radius / MathF.Sin(opening / 2f * MathUtil.Deg2Rad);
        Assert.Equal(-expected, last[^1].X, 2);
        Assert.Equal(0f, last[^1].Z, 2);
        Assert.All(last, p => Assert.True(Vector3.Distance(p, last[^1]) < 1e-3f, $"jitters: {p} vs {last[^1]}"));
    }

    [Fact]
    public void Only_solid_blockers_push_and_only_bodies_that_ask_for_it_are_pushed()
    {
        var trigger = Wall(new Vector3(0, 1, 0), new Vector3(0.2f, 2, 6));
        // BlocksCharacters stays true on this wall, so being a trigger is what lets the walker
        // through.
        trigger.IsTrigger = true;
        Wall(new Vector3(3, 1, 0), new Vector3(0.2f, 2, 6), blocks: false);
        var walker = Walker(new Vector3(-1, 0, 0), new Vector3(Walk, 0, 0));
        // Walks its own lane at z = 5, clear of the first two walls, which end at z = 3. The wall
        // across that lane does block characters, so only the flag cleared on the body can let it
        // pass.
        var ghost = Walker(new Vector3(-1, 0, 5), new Vector3(Walk, 0, 0));
        Wall(new Vector3(0, 1, 5), new Vector3(0.2f, 2, 2));
        ghost.GetComponent<Rigidbody>()!.BlockedBySolids = false;

        _scene.StepFrames(60);

        Assert.True(walker.Transform.Position.X > 2f, $"{walker.Transform.Position}");
        Assert.True(ghost.Transform.Position.X > 2f, $"{ghost.Transform.Position}");
    }
}
