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

    public static Scene Build(int width = 540, int height = 960)
    {
        var scene = new Scene(new SceneServices { screenWidth = width, screenHeight = height });
        scene.BeginLoad();
        var floor = scene.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer { shape = MeshShape.Plane, material = new Material(Color.FromHex("#5a3b2e")) });
        floor.transform.localScale = new Vector3(20, 1, 20);

        Box(scene, "Counter", new Vector3(0, 0.5f, 3), new Vector3(3, 1, 0.8f), Color.FromHex("#8a5a3c"));
        Box(scene, "Stool", new Vector3(-1, 0.3f, 1.5f), new Vector3(0.4f, 0.6f, 0.4f), Color.FromHex("#c0a060"), MeshShape.Cylinder);
        Box(scene, "Customer", new Vector3(1, 0.9f, 1.5f), new Vector3(0.5f, 1.8f, 0.5f), Color.FromHex("#d08070"), MeshShape.Capsule);
        Unlit(scene, "RightMarker", new Vector3(2.5f, 1.5f, 2), RightMarker);
        Unlit(scene, "LeftMarker", new Vector3(-2.5f, 1.5f, 2), LeftMarker);

        var sun = scene.CreateObject("Sun");
        sun.AddComponent(new Light { kind = LightKind.Directional, intensity = 0.8f });
        sun.transform.rotation = MathUtil.Euler(50, 30, 0);
        var lamp = scene.CreateObject("Lamp");
        lamp.AddComponent(new Light { kind = LightKind.Point, color = new Color(1f, 0.6f, 0.3f), intensity = 1.5f, range = 5f });
        lamp.transform.position = new Vector3(0, 2.5f, 1);

        var cam = scene.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent(new Camera { fieldOfView = 60 });
        cam.transform.position = new Vector3(0, 3, -6);
        cam.transform.LookAt(new Vector3(0, 1, 2));

        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent(new Canvas());
        canvasObject.AddComponent(new RectTransform()).Stretch();
        var panel = scene.CreateObject("Panel", canvasObject.transform);
        panel.AddComponent(new RectTransform { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(0, 1), pivot = new Vector2(0, 1), anchoredPosition = new Vector2(20, -20), sizeDelta = new Vector2(300, 90) });
        panel.AddComponent(new Image { shape = ImageShape.Rectangle, color = PanelColor });
        var label = scene.CreateObject("Money", panel.transform);
        label.AddComponent(new RectTransform().Stretch());
        label.AddComponent(new Text { text = "$ 300", fontSize = 48, color = Color.White });
        scene.EndLoad();
        return scene;
    }

    private static void Box(Scene scene, string name, Vector3 at, Vector3 size, Color color, MeshShape shape = MeshShape.Box)
    {
        var go = scene.CreateObject(name);
        go.AddComponent(new MeshRenderer { shape = shape, material = new Material(color) });
        go.transform.position = at;
        go.transform.localScale = size;
    }

    private static void Unlit(Scene scene, string name, Vector3 at, Color color)
    {
        var go = scene.CreateObject(name);
        go.AddComponent(new MeshRenderer { shape = MeshShape.Box, material = new Material(color) { unlit = true }, castShadows = false });
        go.transform.position = at;
        go.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
    }
}
