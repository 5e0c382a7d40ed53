/*
 * Renders one tilted box in a real window and counts the grey pixels along its edges, once with
 * smoothing on and once with it off. The scene is built first, the window opens with the setting
 * applied, and two frames are drawn before the picture is read back. The window stays open until
 * the checks end, because the smoothing state and sample count are asked of it after drawing.
 */
using System.Numerics;
using Nightcap.Desktop.Rendering;
using Nightcap.Desktop.Tests.Window;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Material = Nightcap.Engine.Rendering.Material;

namespace Nightcap.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowSmoothingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each data row, so the smooth and the hard run write to
    /// separate folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nightcap-smooth-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_edges_of_a_shape_are_smoothed_only_when_the_settings_ask_for_it(bool smooth)
    {
        // One white unlit box, turned, on black: without smoothing every pixel is black or white.
        var scene = new Scene(new SceneServices { ScreenWidth = 320, ScreenHeight = 320 });
        scene.BeginLoad();
        scene.Render.BackgroundColor = Color.Black;
        scene.Render.AmbientColor = Color.Black;
        var cam = scene.CreateObject("Camera");
        cam.AddComponent(new Camera { FieldOfView = 40 });
        cam.Transform.Position = new Vector3(0, 0, -6);
        var box = scene.CreateObject("Box");
        box.AddComponent(new MeshRenderer { Material = new Material(Color.White) { Unlit = true }, CastShadows = false });
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        // The tilt makes the edges cut across pixel rows and columns; upright edges could land on
        // pixel borders and leave nothing to smooth.
        box.Transform.Rotation = MathUtil.Euler(0, 0, 27);
        scene.EndLoad();

        using var window = new RaylibFrontEnd(320, 320);
        window.SmoothEdges = smooth;
        var picture = WindowFrames.DrawAndCapture(window, scene, 2, Path.Combine(_folder, "box.png"));
        // With only black and white in the scene the red channel is enough. The front face is
        // about 176 pixels a side, so its outline runs to roughly 700 pixels, well above the 100
        // asked for below.
        int between = 0;
        for (int y = 0; y < picture.height; y++)
            for (int x = 0; x < picture.width; x++)
                if (picture[x, y].R is > 40 and < 215) between++;
        if (smooth)
        {
            Assert.True(window.LastFrameSmoothed);
            Assert.True(between > 100, $"only {between} edge pixels between black and white: the edges are not smoothed");
        }
        else
        {
            // Hard edges, and no multisampling paid for behind the player's back.
            Assert.False(window.LastFrameSmoothed);
            Assert.True(EdgeSmoothing.FramebufferSamples() <= 1, $"the window has {EdgeSmoothing.FramebufferSamples()} samples a pixel");
            Assert.True(between < 20, $"{between} edge pixels between black and white with smoothing off");
        }
    }
}
