/*
 * Measures how long a frame takes in a real window and how much memory drawing allocates.
 * FrameTimes hands Measure an empty scene and three versions of the crowded one from BusyBar, each
 * changing one thing so that the printed lines can be compared. Measure opens its own window, runs
 * input, step and draw by hand for 400 frames, then saves a picture and prints the figures.
 * BusyBar gives the same scene for the same count, which the comparison depends on.
 */
using System.Diagnostics;
using System.Numerics;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;
using Xunit.Abstractions;

namespace Nightcap.Desktop.Tests;

/// <summary>
/// Frame times of the window under the machine's renderer, printed, never asserted. Runs only when
/// NIGHTCAP_WINDOW_BENCH=1 (and a display is there): `NIGHTCAP_WINDOW_BENCH=1 xvfb-run -a dotnet test --filter WindowBenchmark`.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBenchmark
{
    private readonly ITestOutputHelper _out;

    public WindowBenchmark(ITestOutputHelper output) => _out = output;

    [WindowFact(OnlyWith = "NIGHTCAP_WINDOW_BENCH")]
    public void FrameTimes()
    {
        Measure("empty window", new Scene(), 540, 960);
        Measure("~600 renderers", BusyBar(600), 540, 960);
        // The same objects on a quarter of the pixels: time that drops here was spent per pixel,
        // time that stays was spent per object.
        Measure("600 small win", BusyBar(600), 270, 480);
        var s = BusyBar(600);
        // Only the point lights go off. The objects match those of the second run, so the
        // difference in time is what the lamps cost.
        foreach (var l in s.FindObjectsOfType<Light>()) if (l.kind == LightKind.Point) l.enabled = false;
        Measure("600 no lamps", s, 540, 960);
    }

    private void Measure(string name, Scene scene, int w, int h)
    {
        scene.Time.targetFrameRate = 100_000; // uncapped
        using var window = new RaylibFrontEnd(w, h);
        var times = new List<double>(1000);
        long drawAllocated = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.Input.BeginFrame();
            window.PollInput(scene.Input);
            scene.Step(1f / 60f);
            // Read right before and after Draw, so polling and stepping are left out; the counter
            // covers this thread alone and does not see allocations made on others.
            long before = GC.GetAllocatedBytesForCurrentThread();
            window.Draw(scene);
            // The first 100 frames are warm-up and count neither here nor in the times, so
            // start-up work does not colour the figures. That leaves 300 samples.
            if (frame >= 100) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= 100) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // A picture of the measured scene, to look at alongside the numbers.
        var picture = Path.Combine(Path.GetTempPath(), $"nightcap-frame-{w}x{h}-{scene.roots.Count}.png");
        window.SaveScreenshot(picture);
        times.Sort();
        // The percentiles are plain indexes into the sorted list: with 300 samples the median is
        // item 150, p99 is item 297 and the maximum is item 299.
        _out.WriteLine($"{name,-16} p50 {times[times.Count / 2]:F2} ms  p99 {times[(int)(times.Count * 0.99)]:F2} ms  max {times[^1]:F2} ms  " +
            $"draw calls {window.lastDrawCalls}  bytes allocated by drawing {drawAllocated}  ({picture})");
    }

    /// <summary>A bar floor crowded with furniture, bottles and people: about <paramref name="count"/> renderers.</summary>
    public static Scene BusyBar(int count)
    {
        var scene = new Scene();
        // The fixed seed makes each call build the same scene. The draws below form one sequence,
        // so adding, removing or reordering one changes the things that follow and makes new
        // timings hard to compare with old ones.
        var random = new System.Random(7);
        scene.BeginLoad();
        var floor = scene.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer { shape = MeshShape.Plane, material = new Material(Color.FromHex("#5a3b2e")) });
        floor.transform.localScale = new Vector3(30, 1, 30);
        // Repeated entries act as weights: half of the picks are boxes, a fifth cylinders, and a
        // tenth each spheres, capsules and cones.
        MeshShape[] shapes = { MeshShape.Box, MeshShape.Box, MeshShape.Box, MeshShape.Box, MeshShape.Box, MeshShape.Cylinder, MeshShape.Cylinder, MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cone };
        // Counting starts at 1 because the floor is already the first renderer: a count of 600
        // gives the floor and 599 things.
        for (int i = 1; i < count; i++)
        {
            var go = scene.CreateObject("Thing" + i);
            var shape = shapes[random.Next(shapes.Length)];
            var material = new Material(new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()));
            if (i % 25 == 0) material.emission = new Color(0.5f, 0.2f, 0.6f);
            go.AddComponent(new MeshRenderer { shape = shape, material = material });
            float s = 0.2f + (float)random.NextDouble() * 0.8f;
            // Things spread over x -8 to 8 and z -6 to 10. Half the size is added to the height so
            // that larger things start higher, plus up to one unit at random.
            go.transform.position = new Vector3((float)random.NextDouble() * 16 - 8, s * 0.5f + (float)random.NextDouble(), (float)random.NextDouble() * 16 - 6);
            go.transform.localScale = new Vector3(s, s * (1 + (float)random.NextDouble()), s);
            go.transform.rotation = MathUtil.Euler(0, (float)random.NextDouble() * 360, 0);
            if (i % 40 == 0) go.AddComponent(new Outline());
            if (i % 60 == 0) go.AddComponent(new WorldText { text = "$ " + i, size = 0.4f });
        }
        var sun = scene.CreateObject("Sun");
        sun.AddComponent(new Light { intensity = 0.7f });
        sun.transform.rotation = MathUtil.Euler(60, 20, 0);
        for (int i = 0; i < 8; i++)
        {
            var lamp = scene.CreateObject("Lamp" + i);
            lamp.AddComponent(new Light { kind = LightKind.Point, color = new Color(1f, 0.5f + i * 0.05f, 0.3f), intensity = 1.2f, range = 6f });
            lamp.transform.position = new Vector3(-7 + i * 2, 3, 2);
        }
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { fieldOfView = 50 });
        cam.transform.position = new Vector3(0, 14, -10);
        cam.transform.LookAt(new Vector3(0, 0, 2));

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new RectTransform()).Stretch();
        for (int i = 0; i < 12; i++)
        {
            var e = scene.CreateObject("Button" + i, canvas.transform);
            // Four buttons to a row, counted from the bottom left. Button 6 is in column 2 of row
            // 1, so it sits at x 20 + 2 * 180 = 380 and y 40 + 1 * 120 = 160; the row relies on
            // integer division.
            e.AddComponent(new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, anchoredPosition = new Vector2(20 + i % 4 * 180, 40 + i / 4 * 120), sizeDelta = new Vector2(160, 100) });
            e.AddComponent(new Image { color = new Color(0.9f, 0.6f, 0.2f) });
            var label = scene.CreateObject("Label", e.transform);
            label.AddComponent(new RectTransform().Stretch());
            label.AddComponent(new Text { text = "LV " + i, fontSize = 36 });
        }
        scene.EndLoad();
        return scene;
    }
}
