/*
 * Checks how a canvas in WorldSpace mode differs from a screen canvas. Each test builds its
 * objects in a scene with a 750 by 1334 screen, then reads sizes from the canvas or asks the
 * scene's UI for its main canvas and the element under a point. xUnit makes a new instance of the
 * class per test, so the scene is never shared.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Engine.Tests.UI;

public class WorldCanvasTests
{
    private readonly Scene _scene = new(new SceneServices { ScreenWidth = 750, ScreenHeight = 1334 });

    [Fact]
    public void A_canvas_in_the_world_is_as_big_as_its_own_rectangle_and_lays_out_its_elements_in_it()
    {
        var ring = _scene.CreateObject("Ring").AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        ring.GameObject.AddComponent(new RectTransform { SizeDelta = new Vector2(100, 80) });
        var fill = _scene.CreateObject("Fill", ring.Transform).AddComponent(new RectTransform().Stretch());
        // Keeps the default render mode, so the true IsWorldSpace below can only come from the
        // canvas above it.
        var nested = _scene.CreateObject("Nested", ring.Transform).AddComponent(new Canvas());

        Assert.Equal(new Vector2(100, 80), ring.Size);
        Assert.Equal(1f, ring.ScaleFactor);
        Assert.Equal(new CanvasRect(Vector2.Zero, new Vector2(100, 80)), fill.Rect);
        Assert.True(nested.IsWorldSpace);
    }

    [Fact]
    public void A_canvas_in_the_world_catches_no_press_and_is_never_the_screens_canvas()
    {
        var ring = _scene.CreateObject("Ring").AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        // Larger than the screen both ways, so a small rectangle cannot explain the miss at (300,
        // 300).
        ring.GameObject.AddComponent(new RectTransform { SizeDelta = new Vector2(2000, 2000) });
        var image = _scene.CreateObject("Image", ring.Transform);
        image.AddComponent(new RectTransform().Stretch());
        image.AddComponent(new Image());
        Assert.Null(_scene.UI.MainCanvas);
        Assert.Null(_scene.UI.ElementUnder(new Vector2(300, 300)));

        // A default canvas becomes the main one even though the world canvas was made first.
        var screen = _scene.CreateObject("Hud").AddComponent(new Canvas());
        Assert.Same(screen, _scene.UI.MainCanvas);
        Assert.False(screen.IsWorldSpace);
    }
}
