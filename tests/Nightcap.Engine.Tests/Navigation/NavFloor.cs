using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Tests.Navigation;

/// <summary>A 20 x 20 floor with helpers for walls, obstacles and agents, stepped at 60 frames a second.</summary>
internal sealed class NavFloor
{
    public readonly Scene scene = new();
    public readonly List<BoxCollider> walls = new();

    public NavFloor() => scene.Navigation.Configure(-10, -10, 10, 10, 0.25f);

    /// <summary>A wall from (x0, z0) to (x1, z1), axis aligned, 1 high.</summary>
    public BoxCollider Wall(float x0, float z0, float x1, float z1, string name = "wall")
    {
        var go = scene.CreateObject(name).At(new Vector3((x0 + x1) / 2, 0.5f, (z0 + z1) / 2));
        var box = go.AddComponent(new BoxCollider { Size = new Vector3(MathF.Abs(x1 - x0), 1, MathF.Abs(z1 - z0)), BlocksCharacters = true });
        walls.Add(box);
        return box;
    }

    public NavMeshObstacle Obstacle(Vector3 at, Vector3 size, bool on)
    {
        var go = scene.CreateObject("obstacle").At(at);
        var o = go.AddComponent(new NavMeshObstacle { Size = size });
        o.Enabled = on;
        return o;
    }

    public NavMeshAgent Agent(Vector3 at, string name = "agent") => scene.CreateObject(name).At(at).AddComponent<NavMeshAgent>();

    /// <summary>Steps until the condition holds; returns the frames taken, or -1 when it never did.</summary>
    public int RunUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        for (int f = 1; f <= maxFrames; f++)
        {
            scene.Step(1f / 60f);
            eachFrame?.Invoke();
            if (done()) return f;
        }
        return -1;
    }

    /// <summary>Ground distance from a point to the nearest wall's footprint.</summary>
    public float Clearance(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var w in walls)
        {
            if (!w.IsLive) continue;
            var c = w.Transform.Position;
            float dx = MathF.Max(MathF.Abs(p.X - c.X) - w.Size.X / 2, 0), dz = MathF.Max(MathF.Abs(p.Z - c.Z) - w.Size.Z / 2, 0);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
