/*
 * Builds a scene with fixed contents whose picture can be checked by colour. Build creates
 * everything between BeginLoad and EndLoad and returns the scene; it opens no window itself. Box
 * places the lit shapes and Unlit the two markers. The public colours are the very values the
 * markers and the panel are painted with, so a test can compare pixels with them instead of
 * repeating numbers.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>
/// A small bar for window tests: a floor, a few lit boxes, a directional and a point light, a camera behind the
/// origin looking along +z, and a canvas with a panel and a label. Two unlit markers tell left from right:
/// green at +x, blue at −x.
/// </summary>
public static class WindowTestScene
{
    public static readonly Color RightMarker = new(0f, 1f, 0f);
    public static readonly Color LeftMarker = new(0f, 0f, 1f);
    public static readonly Color PanelColor = new(1f, 0f, 1f);

    /// <summary>
    /// Width and height only tell the scene how large its screen is; a caller that opens a window
    /// has to give it the same size if the two are to agree.
    /// </summary>
    public static Scene Build(int width = 540, int height = 960)
    {
        var scene = new Scene(new SceneServices { ScreenWidth = width, ScreenHeight = height });
        scene.BeginLoad();
        var floor = scene.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Material = new Material(Color.FromHex("#5a3b2e")) });
        floor.Transform.LocalScale = new Vector3(20, 1, 20);

        Box(scene, "Counter", new Vector3(0, 0.5f, 3), new Vector3(3, 1, 0.8f), Color.FromHex("#8a5a3c"));
        Box(scene, "Stool", new Vector3(-1, 0.3f, 1.5f), new Vector3(0.4f, 0.6f, 0.4f), Color.FromHex("#c0a060"), MeshShape.Cylinder);
        Box(scene, "Customer", new Vector3(1, 0.9f, 1.5f), new Vector3(0.5f, 1.8f, 0.5f), Color.FromHex("#d08070"), MeshShape.Capsule);
        Unlit(scene, "RightMarker", new Vector3(2.5f, 1.5f, 2), RightMarker);
        Unlit(scene, "LeftMarker", new Vector3(-2.5f, 1.5f, 2), LeftMarker);

        var sun = scene.CreateObject("Sun");
        sun.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.8f });
        sun.Transform.Rotation = MathUtil.Euler(50, 30, 0);
        var lamp = scene.CreateObject("Lamp");
        lamp.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.6f, 0.3f), Intensity = 1.5f, Range = 5f });
        lamp.Transform.Position = new Vector3(0, 2.5f, 1);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent(new Camera { FieldOfView = 60 });
        cam.Transform.Position = new Vector3(0, 3, -6);
        // Looking from z -6 towards z 2 puts +x on the right of the picture, which is what makes
        // the green marker the right one. A camera placed on the far side would swap them.
        cam.Transform.LookAt(new Vector3(0, 1, 2));

        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent(new Canvas());
        canvasObject.AddComponent(new RectTransform()).Stretch();
        var panel = scene.CreateObject("Panel", canvasObject.Transform);
        // Anchors and pivot all sit at the top left, so the position is that of the panel's own
        // top left corner; y grows upwards, hence the -20. The panel covers 20 to 320 across and
        // 20 to 110 down, in canvas units.
        panel.AddComponent(new RectTransform { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1), AnchoredPosition = new Vector2(20, -20), SizeDelta = new Vector2(300, 90) });
        panel.AddComponent(new Image { Shape = ImageShape.Rectangle, Color = PanelColor });
        var label = scene.CreateObject("Money", panel.Transform);
        label.AddComponent(new RectTransform().Stretch());
        label.AddComponent(new Text { Content = "$ 300", FontSize = 48, Color = Color.White });
        scene.EndLoad();
        return scene;
    }

    private static void Box(Scene scene, string name, Vector3 at, Vector3 size, Color color, MeshShape shape = MeshShape.Box)
    {
        var go = scene.CreateObject(name);
        go.AddComponent(new MeshRenderer { Shape = shape, Material = new Material(color) });
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
    }

    private static void Unlit(Scene scene, string name, Vector3 at, Color color)
    {
        var go = scene.CreateObject(name);
        // Unlit keeps the marker's colour independent of the sun and the lamp, and without a cast
        // shadow the markers do not darken the lit objects around them.
        go.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Material = new Material(color) { Unlit = true }, CastShadows = false });
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
    }
}
