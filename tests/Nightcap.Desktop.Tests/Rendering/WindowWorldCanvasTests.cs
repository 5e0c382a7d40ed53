using System.Numerics;
using Nightcap.Desktop.Rendering;
using Nightcap.Desktop.Tests.Window;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.UI;

namespace Nightcap.Desktop.Tests.Rendering;

/// <summary>A canvas standing in the world (the DJ's countdown ring) is drawn where it stands, not on the screen's canvas.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowWorldCanvasTests : IDisposable
{
    private static readonly Color RingBack = new(1f, 0.5f, 0f);
    private static readonly Color RingFill = new(0.5f, 0f, 1f);

    /// <summary>Where the ring stands: right of the picture's middle, over the counter, in front of the camera.</summary>
    private static readonly Vector3 RingAt = new(1.2f, 2.2f, 1f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nightcap-ring-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static Image Ring(Scene scene, Transform canvas, string name, Color color, float fill)
    {
        var go = scene.CreateObject(name, canvas);
        go.AddComponent(new RectTransform().Stretch());
        return go.AddComponent(new Image { Shape = ImageShape.Ring, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, Color = color, FillAmount = fill });
    }

    [WindowFact]
    public void A_half_full_ring_in_the_world_shows_its_left_half_over_its_background_where_it_stands()
    {
        var scene = WindowTestScene.Build();
        var canvas = scene.CreateObject("TimerCanvas");
        canvas.Transform.Position = RingAt;
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        canvas.AddComponent(new RectTransform { SizeDelta = new Vector2(100, 100) });
        var facing = scene.MainCamera!.Transform.Rotation;
        Ring(scene, canvas.Transform, "Back", RingBack, 1f).Transform.Rotation = facing;
        Ring(scene, canvas.Transform, "Fill", RingFill, 0.5f).Transform.Rotation = facing;

        using var window = new RaylibFrontEnd(540, 960);
        WindowFrames.Run(window, scene, 2);
        var path = Path.Combine(_folder, "ring.png");
        Assert.True(window.SaveScreenshot(path));
        var picture = WindowPicture.Load(path);

        var back = picture.Find(Paint.ToRaylib(RingBack), 30);
        var fill = picture.Find(Paint.ToRaylib(RingFill), 30);
        Assert.True(back.count > 200 && fill.count > 200, $"ring pixels: background {back.count}, fill {fill.count}");
        // Seen from the camera, the filled half runs from the bottom clockwise to the top: the left half.
        Assert.True(fill.mean.X < back.mean.X - 10, $"fill at {fill.mean}, background at {back.mean}");
        // The ring stands right of the middle and in the upper half, as its place in the world says.
        var centre = (fill.mean + back.mean) / 2;
        Assert.True(centre.X > picture.width / 2f && centre.Y < picture.height / 2f, $"ring centre {centre}");
    }
}
