/*
 * Draws small scenes in a real window and checks them through screenshots, or through what the
 * scene itself saw. Marker places boxes in flat colours, Frames runs a number of window frames,
 * and WindowPicture reports how many pixels of a colour there are and where. The tests on resizing
 * during a step and on the scripted pointer run a FrameLoop and look in through its BeforeStep and
 * BeforeDraw hooks. Each test opens its own window, and Dispose removes the screenshot folder.
 */
using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Rendering;
using Nightcap.Desktop.Scripting;
using Nightcap.Desktop.Tests.Window;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Raylib_cs;
using Color = Nightcap.Engine.Mathematics.Color;
using Material = Nightcap.Engine.Rendering.Material;

namespace Nightcap.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowDrawTests : IDisposable
{
    /// <summary>
    /// The three colours are searched for by value in the screenshots, so nothing else in the test
    /// scene may use them.
    /// </summary>
    private static readonly Color Hidden = new(1f, 0f, 0f);
    private static readonly Color OutlineColor = new(0f, 1f, 1f);
    private static readonly Color FillBar = new(1f, 1f, 0f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nightcap-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static void Frames(RaylibFrontEnd window, Scene scene, int count) => WindowFrames.Run(window, scene, count);

    /// <summary>The test bar plus what must not show (an inactive object, a disabled renderer), an outline and a fill bar.</summary>
    private static Scene DecoratedScene()
    {
        var scene = WindowTestScene.Build();
        // This marker and the disabled one share a colour, so a single search that finds no pixels
        // covers both.
        var inactive = Marker(scene, "Inactive", new Vector3(0, 2, 1), Hidden);
        inactive.SetActive(false);
        Marker(scene, "Disabled", new Vector3(0.8f, 2.2f, 1), Hidden).GetComponent<MeshRenderer>()!.Enabled = false;
        scene.Find("Customer")!.AddComponent(new Outline { OutlineColor = OutlineColor, OutlineWidth = 0.06f });

        // A fill bar across the middle of the view, a quarter full: only its left quarter may show.
        var bar = Marker(scene, "FillBar", new Vector3(0, 0.05f, 0), FillBar);
        // The bar is 4 wide and centred on x = 0, so it spans -2 to 2, and the 0.25 clip leaves
        // only -2 to -1.
        bar.Transform.LocalScale = new Vector3(4f, 0.1f, 0.6f);
        bar.GetComponent<MeshRenderer>()!.Material.SetFloat(MeshRenderer.ClipKey, 0.25f);
        return scene;
    }

    /// <summary>
    /// Unlit keeps the drawn pixels at the given colour so that Find can match them, and without
    /// shadows a marker does not darken the objects around it.
    /// </summary>
    private static GameObject Marker(Scene scene, string name, Vector3 at, Color color)
    {
        var go = scene.CreateObject(name);
        go.AddComponent(new MeshRenderer { Material = new Material(color) { Unlit = true }, CastShadows = false });
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        return go;
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void Capture_shows_the_scene_the_right_way_round(int superSize)
    {
        var scene = DecoratedScene();
        using var window = new RaylibFrontEnd(540, 960);
        Frames(window, scene, 3);
        // None of these folders exist yet, so SaveScreenshot has to create the whole chain.
        var path = Path.Combine(_folder, "not", "there", "yet", "shot.png");

        Assert.True(window.SaveScreenshot(path, superSize));

        var picture = WindowPicture.Load(path);
        // A superSize of 2 must give a picture of 1080 by 1920 from the same window.
        Assert.Equal((540 * superSize, 960 * superSize), (picture.width, picture.height));
        float mid = picture.width / 2f;
        Assert.True(picture.DistinctColors() > 50, "the picture is (nearly) one flat colour");

        var right = picture.Find(Paint.ToRaylib(WindowTestScene.RightMarker));
        var left = picture.Find(Paint.ToRaylib(WindowTestScene.LeftMarker));
        Assert.True(right.count > 100 && right.mean.X > mid, $"the object at +x should show on the right: {right}");
        Assert.True(left.count > 100 && left.mean.X < mid, $"the object at -x should show on the left: {left}");

        // Canvas y grows upwards: a panel anchored to the top-left corner is at the top of the picture.
        var panel = picture.Find(Paint.ToRaylib(WindowTestScene.PanelColor));
        // Picture rows are counted from the top, so a small mean Y means high up; here it must lie
        // in the top sixth.
        Assert.True(panel.count > 1000 && panel.mean.X < mid && panel.mean.Y < picture.height / 6f, $"top-left panel: {panel}");

        Assert.Equal(0, picture.Find(Paint.ToRaylib(Hidden)).count);
        Assert.True(picture.Find(Paint.ToRaylib(OutlineColor)).count > 20 * superSize, "the outline does not show");
        var (barCount, _) = picture.Find(Paint.ToRaylib(FillBar));
        var (barMin, barMax) = picture.SpanX(Paint.ToRaylib(FillBar));
        // At superSize 1 the middle is x = 270, so the bar must end left of 250. An unclipped bar
        // would run across the middle and fail.
        Assert.True(barCount > 0 && barMax < mid - 20 * superSize, $"a quarter-full bar shows only from its left end: x {barMin}..{barMax}");
    }

    /// <summary>
    /// Negating one axis reverses the winding of the faces, while negating two cancels out. A
    /// renderer that skips faces by winding must allow for the first case, or it would drop the
    /// front of the box and show its inside.
    /// </summary>
    [WindowTheory]
    [InlineData(-1f, 1f, 1f, 0f)]  // mirrored in x
    [InlineData(1f, -1f, -1f, 0f)] // flipped in y and z: turned over, not mirrored
    [InlineData(1f, 1f, 1f, 180f)] // turned half round
    public void A_mirrored_or_turned_box_shows_the_same_as_the_plain_one(float sx, float sy, float sz, float yaw)
    {
        // A long bar, split into cells for the light, in front of everything: only faces turned away may be dropped.
        var scene = WindowTestScene.Build();
        var bar = Marker(scene, "Bar", new Vector3(0f, 1.9f, 0f), FillBar);
        var size = new Vector3(3f, 0.3f, 0.3f);
        using var window = new RaylibFrontEnd(540, 960);
        // Draws two frames with the bar's current transform, saves them under a fresh name and
        // counts the bar's pixels.
        int Shown()
        {
            Frames(window, scene, 2);
            var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
            Assert.True(window.SaveScreenshot(path));
            return WindowPicture.Load(path).Find(Paint.ToRaylib(FillBar)).count;
        }
        bar.Transform.LocalScale = size;
        int plain = Shown();

        bar.Transform.LocalScale = size * new Vector3(sx, sy, sz);
        bar.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        int changed = Shown();

        Assert.True(plain > 2000, $"the bar does not show: {plain} pixels");
        // Allows 3% either way for edge pixels: with 10000 pixels for the plain bar, 9700 to 10300
        // pass.
        Assert.InRange(changed, plain * 0.97, plain * 1.03);
    }

    [WindowFact]
    public void Capture_needs_a_drawn_frame_and_an_open_window()
    {
        var scene = WindowTestScene.Build();
        var path = Path.Combine(_folder, "shot.png");
        // This window is not in a using because the test goes on asking it after disposal. The
        // finally block closes it even when an assert fails.
        var window = new RaylibFrontEnd(320, 480);
        try
        {
            // Before the first frame there is no picture to save, so the answer is false; after
            // one frame it is true, and after Dispose it is false again without throwing.
            Assert.False(window.SaveScreenshot(path));
            Frames(window, scene, 1);
            Assert.True(window.SaveScreenshot(path));
        }
        finally
        {
            window.Dispose();
        }
        Assert.False(window.SaveScreenshot(path));
        Assert.True(window.ShouldClose);
    }

    [WindowFact]
    public void Screen_size_follows_the_window()
    {
        var scene = WindowTestScene.Build(540, 960);
        using var window = new RaylibFrontEnd(540, 960);
        Frames(window, scene, 2);
        Raylib.SetWindowSize(400, 700);
        // The new size may reach the window some frames later, so up to 30 frames are run until
        // the scene reports it.
        for (int i = 0; i < 30 && scene.Screen.Width != 400; i++) Frames(window, scene, 1);

        Assert.Equal((400, 700), (scene.Screen.Width, scene.Screen.Height));
        Assert.Equal((400, 700), (window.Width, window.Height));
    }

    [WindowFact]
    public void The_scene_steps_at_the_size_the_frame_is_drawn_at_also_right_after_a_resize()
    {
        var scene = WindowTestScene.Build(540, 960);
        var probe = scene.CreateObject("ScreenProbe").AddComponent<ScreenProbe>();
        using var window = new RaylibFrontEnd(540, 960);
        Frames(window, scene, 2);
        Raylib.SetWindowSize(400, 700);
        // The assert runs inside every loop frame, between the update and the drawing, so it also
        // covers the very frame in which the new size arrives.
        var loop = new FrameLoop(scene, window)
        {
            FixedDeltaTime = 1f / 60f,
            // Drawing uses the window's size of this frame; the scene's update must have seen the same.
            BeforeDraw = () => Assert.Equal((width: window.Width, height: window.Height), probe.seen),
        };
        for (int i = 0; i < 30 && window.Width != 400; i++) loop.RunFrame();
        Frames(window, scene, 1);
        Assert.Equal((400, 700), probe.seen);
    }

    /// <summary>
    /// Stores the screen size during Update, so seen holds what game code got in that step and not
    /// what the scene reports later.
    /// </summary>
    private sealed class ScreenProbe : Behaviour
    {
        public (int width, int height) seen;

        protected override void Update() => seen = (Scene.Screen.Width, Scene.Screen.Height);
    }

    [WindowFact]
    public void A_scripted_pointer_is_left_alone_until_the_frame_it_lifts()
    {
        var scene = WindowTestScene.Build();
        using var window = new RaylibFrontEnd(320, 480);
        // Pressed at frame 1, held through frame 4, lifted at frame 5; the real mouse is up the whole time.
        var seen = new List<(bool held, bool up, Vector2 at)>();
        // Script positions count y from the top of the 480 high window, while MousePosition counts
        // from the bottom: 446 becomes 480 - 446 = 34, and 440 becomes 40.
        var loop = new FrameLoop(scene, window, new ScriptedInput(InputScript.Parse("1 down 12 446\n5 up 20 440")))
        {
            FixedDeltaTime = 1f / 60f,
            BeforeStep = () => seen.Add((scene.Input.GetMouseButton(0), scene.Input.GetMouseButtonUp(0), scene.Input.MousePosition)),
        };
        for (int i = 0; i < 6; i++) loop.RunFrame();

        // BeforeStep adds one entry per frame, so the index is the frame number: 1 to 4 are the
        // held frames and 5 is the lift.
        Assert.All(seen.Skip(1).Take(4), s => Assert.Equal((true, false, new Vector2(12, 34)), s));
        Assert.Equal((false, true, new Vector2(20, 40)), seen[5]);
    }

    [WindowFact]
    public void Long_text_wraps_between_words_inside_its_box()
    {
        using var window = new RaylibFrontEnd(320, 480);
        using var painter = new TextPainter(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
        Assert.Equal("DejaVuSans-Bold.ttf", painter.FontFile);
        var ui = new UiDrawer(painter);
        const string text = "Walk into the pickup zone to carry boxes of wine\nSupercalifragilisticexpialidocious end";

        // Layout gives each line as a start and length within the text, so the strings are cut out
        // here for the checks below.
        var lines = ui.Layout(text, 30f, 220f).Select(l => (text: text.Substring(l.start, l.length), l.width)).ToList();

        Assert.True(lines.Count >= 5, string.Join(" | ", lines));
        // Only lines holding a space could have been broken further, so a line with a single word
        // may be wider than the box.
        Assert.All(lines.Where(l => l.text.Contains(' ')), l => Assert.True(l.width <= 220f, $"'{l.text}' is {l.width} px wide"));
        Assert.Contains(lines, l => l.text == "Supercalifragilisticexpialidocious"); // too long for the box, but kept whole
        // Putting the words of all lines together must give the original sequence, so no word is
        // lost, doubled or cut in two.
        Assert.Equal(text.Replace("\n", " ").Split(' '), lines.SelectMany(l => l.text.Split(' ')));
        // A box width of 0 turns wrapping off, so the text stays on one line despite its space.
        Assert.Single(ui.Layout("$ 300", 30f, 0f));
    }
}
