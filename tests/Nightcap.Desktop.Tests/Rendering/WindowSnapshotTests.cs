/*
 * Builds small scenes in memory, has SceneSnapshot gather them, and compares the collected
 * renderers, camera, lights and canvases with the objects that were put in. Where a test switches
 * something off and gathers again, it reuses the same snapshot, so a second Gather must replace
 * the earlier result and not add to it. The last test needs no scene: it checks how UiDrawer turns
 * canvas rectangles into screen pixels.
 */
using System.Numerics;
using Nightcap.Desktop.Rendering;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;

namespace Nightcap.Desktop.Tests.Rendering;

/// <summary>What the window gathers from a scene to draw a frame (no window needed).</summary>
public sealed class WindowSnapshotTests
{
    private static GameObject Make(Scene scene, string name, Transform? parent = null) => scene.CreateObject(name, parent);

    [Fact]
    public void Gathers_active_enabled_renderers_with_their_world_matrices()
    {
        var scene = new Scene();
        var root = Make(scene, "Root");
        // The parent is moved, turned and scaled, and the child has a pose of its own, so a world
        // matrix that left out the parent or mixed up the order would not match.
        root.Transform.Position = new Vector3(1, 2, 3);
        root.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = Make(scene, "Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0, 1);
        child.Transform.LocalRotation = MathUtil.Euler(30, 0, 10);
        var shown = child.AddComponent(new MeshRenderer());
        var hiddenParent = Make(scene, "Off");
        hiddenParent.SetActive(false);
        // This renderer and its own object are switched on; only the parent is off, which must be
        // enough to leave it out.
        Make(scene, "UnderOff", hiddenParent.Transform).AddComponent(new MeshRenderer());
        Make(scene, "Disabled").AddComponent(new MeshRenderer()).Enabled = false;

        var snap = new SceneSnapshot();
        snap.Gather(scene);

        var item = Assert.Single(snap.Renderers);
        Assert.Same(shown, item.Renderer);
        var expected = child.Transform.LocalToWorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], item.World[r, c], 4);
    }

    [Fact]
    public void Picks_the_deepest_enabled_camera_and_the_first_directional_light()
    {
        var scene = new Scene();
        Make(scene, "Follow").AddComponent(new Camera { Depth = 0 });
        var station = Make(scene, "Station").AddComponent(new Camera { Depth = 5 });
        // Depth 9 would win if disabled cameras counted, so the expected camera is the one at
        // depth 5.
        Make(scene, "Off").AddComponent(new Camera { Depth = 9 }).Enabled = false;
        var sun = Make(scene, "Sun").AddComponent(new Light());
        Make(scene, "Sun2").AddComponent(new Light());
        Make(scene, "Lamp").AddComponent(new Light { Kind = LightKind.Point }).Transform.Position = new Vector3(4, 3, 2);

        var snap = new SceneSnapshot();
        snap.Gather(scene);

        Assert.Same(station, snap.Camera);
        Assert.Same(scene.ActiveCamera, snap.Camera);
        Assert.Same(sun, snap.MainLight);
        // Single also proves that neither of the two suns slipped in among the point lights.
        Assert.Equal(new Vector3(4, 3, 2), Assert.Single(snap.PointLights).position);
    }

    [Fact]
    public void An_outline_covers_its_objects_meshes_and_their_children()
    {
        var scene = new Scene();
        var bar = Make(scene, "Counter");
        var outline = bar.AddComponent(new Outline());
        bar.AddComponent(new MeshRenderer());
        Make(scene, "Top", bar.Transform).AddComponent(new MeshRenderer());
        Make(scene, "Elsewhere").AddComponent(new MeshRenderer());

        var snap = new SceneSnapshot();
        snap.Gather(scene);

        // Renderers come in the order they were created: the counter itself, its child, then the
        // unrelated object, which has no outline.
        Assert.Equal(new[] { outline, outline, null }, snap.Renderers.Select(r => r.Outline));

        outline.Enabled = false;
        snap.Gather(scene);
        Assert.All(snap.Renderers, r => Assert.Null(r.Outline));
    }

    /// <summary>
    /// Sorting must be stable: HudA and HudB share order 0 and have to stay as created, which
    /// List.Sort, for one, does not guarantee. The canvases are created as 10, 0, -3, 0 so that
    /// creation order alone cannot pass, and the inactive one at 1 would show up between HudB and
    /// Top.
    /// </summary>
    [Fact]
    public void Canvases_come_in_sorting_order_and_keep_scene_order_among_equals()
    {
        var scene = new Scene();
        var top = Make(scene, "Top").AddComponent(new Canvas { SortingOrder = 10 });
        var hudA = Make(scene, "HudA").AddComponent(new Canvas { SortingOrder = 0 });
        var back = Make(scene, "Back").AddComponent(new Canvas { SortingOrder = -3 });
        var hudB = Make(scene, "HudB").AddComponent(new Canvas { SortingOrder = 0 });
        Make(scene, "Off").AddComponent(new Canvas { SortingOrder = 1 }).GameObject.SetActive(false);

        var snap = new SceneSnapshot();
        snap.Gather(scene);

        Assert.Equal(new[] { back, hudA, hudB, top }, snap.Canvases);
    }

    [Fact]
    public void A_canvas_standing_in_the_world_is_drawn_in_the_world_and_not_over_the_screen()
    {
        var scene = new Scene();
        var hud = Make(scene, "Hud").AddComponent(new Canvas());
        var ring = Make(scene, "Ring").AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        // A canvas nested in a world canvas belongs to neither list, although its own render mode
        // is left at the default.
        Make(scene, "Inner", ring.Transform).AddComponent(new Canvas());

        var snap = new SceneSnapshot();
        snap.Gather(scene);

        Assert.Equal(new[] { hud }, snap.Canvases);
        Assert.Equal(new[] { ring }, snap.WorldCanvases);
        ring.GameObject.SetActive(false);
        snap.Gather(scene);
        Assert.Empty(snap.WorldCanvases);
    }

    /// <summary>
    /// Canvas y counts up from the bottom and pixel y down from the top, so the pixel top is 960 -
    /// (y + h) * scale. In the second row (440 + 20) * 2 = 920, which leaves 40; in the third (0 +
    /// 100) * 0.5 = 50, which leaves 910. X, width and height are only multiplied by the scale.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 20f, 2f, 0f, 920f, 100f, 40f)]        // the bottom-left corner lies at the bottom of the picture
    [InlineData(10f, 440f, 40f, 20f, 2f, 20f, 40f, 80f, 40f)]      // near the top of a 480-unit canvas
    [InlineData(100f, 0f, 200f, 100f, 0.5f, 50f, 910f, 100f, 50f)] // a canvas scaled down
    public void Canvas_rectangles_turn_into_pixels_counted_from_the_top(float x, float y, float w, float h, float scale,
        float px, float py, float pw, float ph)
    {
        var r = UiDrawer.ToPixels(new CanvasRect(new Vector2(x, y), new Vector2(w, h)), scale, 960);

        // The tuples are compared without tolerance, which works because these inputs and results
        // are exact in floats; a new row with a scale such as 0.3 might need rounding.
        Assert.Equal((px, py, pw, ph), (r.X, r.Y, r.Width, r.Height));
    }
}
