using System.Diagnostics;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Raylib_cs;

namespace Nightcap.Desktop.Bench;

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
        result.EmptyMillis = Measure(window, empty, frames, step: null);

        var scenario = BenchScenario.Create(width, height);
        scenario.WarmUp();
        result.Renderers = scenario.Scene.FindObjectsOfType<MeshRenderer>().Length;
        result.FullBarMillis = Measure(window, scenario.Scene, frames, step: scenario.Step);
        result.DrawCalls = window.LastDrawCalls;
        result.Vertices = window.LastVertices;
        result.PassCosts = PassCostMeasurement.Run(window, scenario, Math.Max(20, frames / 10));
        return result;
    }

    private static Percentiles Measure(RaylibFrontEnd window, Scene scene, int frames, Action? step)
    {
        var samples = new double[frames];
        // A few frames first so that shaders, fonts and buffers are warm.
        for (int i = 0; i < frames + 30; i++)
        {
            step?.Invoke();
            scene.Time.TargetFrameRate = 0;
            Raylib.SetTargetFPS(0);
            long t0 = Stopwatch.GetTimestamp();
            window.Draw(scene);
            long dt = Stopwatch.GetTimestamp() - t0;
            if (i >= 30) samples[i - 30] = dt * 1000.0 / Stopwatch.Frequency;
        }
        return Percentiles.Of(samples);
    }
}
