using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;

namespace Nightcap.Tools.Bench;

/// <summary>
/// What a drawn frame costs in the real window, uncapped: the full bar while it plays, and, in the same window,
/// an empty scene (a camera and nothing to draw) as the floor of what any frame costs.
/// </summary>
public sealed class WindowMeasurement
{
    public Percentiles FullBarMillis { get; private set; }
    public Percentiles EmptyMillis { get; private set; }
    public int Renderers { get; private set; }

    /// <summary>Draw calls and vertices of a full-bar frame's 3D part.</summary>
    public int DrawCalls { get; private set; }
    public int Vertices { get; private set; }

    /// <summary>Milliseconds each pass adds to a full-bar frame, in the order of <see cref="PassCostMeasurement.Passes"/>.</summary>
    public RepeatSpread[] PassCosts { get; private set; } = Array.Empty<RepeatSpread>();

    public static WindowMeasurement Run(int width, int height, double seconds)
    {
        int frames = Math.Max(60, (int)(seconds * 60));
        var result = new WindowMeasurement();
        using var window = new RaylibFrontEnd(width, height, "Nightcap bench");

        var empty = new Scene(new SceneServices { ScreenWidth = width, ScreenHeight = height });
        var cam = empty.CreateObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 10, -10);
        cam.Transform.LookAt(System.Numerics.Vector3.Zero);
        empty.Render.BackgroundColor = Nightcap.Engine.Mathematics.Color.Black;
        result.EmptyMillis = Measure(new FrameLoop(empty, window) { Unpaced = true, FixedDeltaTime = BenchScenario.FrameTime }, frames);

        var scenario = BenchScenario.Create(width, height);
        scenario.WarmUp();
        result.Renderers = scenario.Scene.FindObjectsOfType<MeshRenderer>().Length;
        var loop = scenario.InLoop(window);
        result.FullBarMillis = Measure(loop, frames);
        result.DrawCalls = window.LastDrawCalls;
        result.Vertices = window.LastVertices;
        result.PassCosts = PassCostMeasurement.Run(window, loop, Math.Max(20, frames / 10));
        return result;
    }

    /// <summary>Times the drawing of each frame (the step is not counted).</summary>
    private static Percentiles Measure(FrameLoop loop, int frames)
    {
        var samples = new double[frames];
        // A few frames first so that shaders, fonts and buffers are warm.
        for (int i = 0; i < frames + 30; i++)
        {
            loop.RunFrame();
            if (i >= 30) samples[i - 30] = loop.DrawMillis;
        }
        return Percentiles.Of(samples);
    }
}
