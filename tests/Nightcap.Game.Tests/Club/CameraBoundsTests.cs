using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

/// <summary>
/// No camera of the bar ever shows the void: every ray through the picture (a grid over it, edges and corners
/// included) meets something solid that is drawn, within the camera's far plane, at every window shape.
/// </summary>
public sealed class CameraBoundsTests
{
    public static TheoryData<int, int> Sizes => new() { { 300, 500 }, { 540, 960 }, { 1200, 800 }, { 1920, 1080 } };

    /// <summary>Places the bartender can reach: the corners of the room, the alley, the pavement and the ends of the street.</summary>
    private static readonly Vector2[] Spots =
    {
        new(-11, 13), new(11, 13), new(-11, -3), new(11, -3), new(0, 8), new(-6, 5),
        new(-23.5f, 4.5f), new(-23.5f, -7), new(23.5f, 14), new(23.5f, -7), new(0, -7.5f), new(0, -16.5f),
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_follow_camera_sees_no_void_wherever_the_bartender_walks(int width, int height)
    {
        var game = Launch(width, height);
        var camera = game.scene.MainCamera!;
        foreach (var spot in Spots)
        {
            game.player.Transform.Position = new Vector3(spot.X, 0, spot.Y);
            game.Step(120);
            AssertNoVoid(game.scene, camera, $"bartender at {spot}, {width} x {height}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_station_views_see_no_void(int width, int height)
    {
        var game = Launch(width, height);
        var m = game.manager;
        foreach (var view in new[] { m.MixedDrinkCam, m.DJCam, m.PushWineCam, m.UnlockDancePoolCam, m.ExtraCocktailCam, m.PullWineCam, m.UpgradeCam })
        {
            Assert.NotNull(view);
            AssertNoVoid(game.scene, view.GetComponent<Camera>()!, $"{view.Name}, {width} x {height}");
        }
    }

    private static GameFixture Launch(int width, int height)
    {
        var game = GameFixture.LaunchAt(3, 3, 4, dancePoolOpen: true, money: 0);
        game.scene.Screen.Width = width;
        game.scene.Screen.Height = height;
        game.Step(2);
        return game;
    }

    private static void AssertNoVoid(Scene scene, Camera camera, string where)
    {
        var boxes = SolidBoxes(scene);
        var screen = scene.Screen;
        const int grid = 8;
        for (int i = 0; i <= grid; i++)
            for (int j = 0; j <= grid; j++)
            {
                var at = new Vector2(screen.Width * i / (float)grid, screen.Height * j / (float)grid);
                var (origin, direction) = camera.ScreenPointToRay(at);
                Assert.True(boxes.Any(b => Hits(b, origin, direction, camera.FarClipPlane)),
                    $"{where}: the ray through pixel {at} meets nothing (void)");
            }
    }

    /// <summary>The inverse world matrix of every opaque shape that is drawn (its unit box in local space).</summary>
    private static List<Matrix4x4> SolidBoxes(Scene scene)
    {
        var list = new List<Matrix4x4>();
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.Enabled || r.Material.Color.A < 0.99f) continue;
            var world = r.Transform.LocalToWorldMatrix;
            // A plane is a box of no height: give it a hair of thickness so that rays can meet it.
            if (r.Shape == MeshShape.Plane) world = Matrix4x4.CreateScale(1f, 0.001f, 1f) * world;
            if (Matrix4x4.Invert(world, out var inverse)) list.Add(inverse);
        }
        return list;
    }

    private static bool Hits(in Matrix4x4 inverse, Vector3 origin, Vector3 direction, float far)
    {
        var o = Vector3.Transform(origin, inverse);
        var d = Vector3.TransformNormal(direction * far, inverse);
        // Slab test against the unit box over the ray's length 0..1 (the far plane).
        float tMin = 0f, tMax = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -0.5f || oa > 0.5f) return false;
                continue;
            }
            float t1 = (-0.5f - oa) / da, t2 = (0.5f - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }
}
