/*
 * Plays whole runs without a window, inside the test process, and checks what they leave behind.
 * Two tests go through Program.Run with command-line arguments and read the dump, the logs or the
 * save folder afterwards. The other two build RunOptions, start a GameRunner and watch the scene
 * from its FrameDone event, which shows single frames that an end state cannot. Three tests play
 * the same drag script, so moving its frames or positions shifts the numbers expected further
 * down.
 */
using System.Numerics;
using System.Text.Json;
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Scripting;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Desktop.Tests.Hosting;

[Collection(HostRunCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    // Press at frame 5, drag for ten frames, lift at 20; P freezes the bar at 30 and L lets it go at 40.
    private const string DragAndFreeze = """
        # a press-and-drag across the lower half of the window
        5 down 100 800
        6 move 110 790
        15 move 200 700
        20 up 200 700
        30 key P
        40 key L
        """;

    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    private (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Two calls with the same script differ only in save folder and dump file, which is what makes
    /// their dumps comparable. The 60 frames run well past the last scripted event at 40.
    /// </summary>
    private string[] HeadlessArgs(string save, string dump, string script) =>
        new[] { "--headless", "--frames", "60", "--seed", "11", "--save-dir", save, "--input", script, "--dump", dump };

    [Fact]
    public void A_scripted_headless_run_plays_saves_and_dumps_its_end_state()
    {
        string script = _tmp.Write("drag.txt", DragAndFreeze);
        string save = _tmp["save"];

        var (code, _, error) = Run(HeadlessArgs(save, _tmp["dump.json"], script));

        Assert.Equal(0, code);
        Assert.Equal("", error);
        using var dump = JsonDocument.Parse(File.ReadAllText(_tmp["dump.json"]));
        var root = dump.RootElement;
        Assert.Equal(60, root.GetProperty("frame").GetInt32());
        // 60 frames of 1/60 s, less the nine frozen ones (31..39) and the one in which L is read (40).
        Assert.Equal(50f / 60f, root.GetProperty("time").GetSingle(), 4);
        Assert.Equal(1, root.GetProperty("store").GetProperty(SaveKeys.FirstInitGAPrefKey).GetInt32());
        var input = root.GetProperty("input");
        // One press and one lift; the pointer is held from frame 5 up to but not including 20,
        // which makes 15 frames; the two key presses are P and L.
        Assert.Equal((1, 1, 15, 2), (input.GetProperty("pointer_downs").GetInt32(), input.GetProperty("pointer_ups").GetInt32(),
            input.GetProperty("pointer_held_frames").GetInt32(), input.GetProperty("key_presses").GetInt32()));
        Assert.True(root.GetProperty("objects").GetProperty("Player").GetProperty("active").GetBoolean());
        Assert.Equal(3, root.GetProperty("objects").GetProperty("Player").GetProperty("position").GetArrayLength());
        Assert.Equal(0, root.GetProperty("log_errors").GetInt32());

        // Only the save, the two logs, the lock and the screenshot folder P made; no picture, as nothing was drawn.
        Assert.Equal(new[] { "Nightcap_Screenshot", "analytics.log", "nightcap.lock", "nightcap.log", "save.db" },
            Directory.EnumerateFileSystemEntries(save).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The inner folder is named after the run's size, here the default 540 by 960.
        Assert.Empty(Directory.GetFiles(Path.Combine(save, "Nightcap_Screenshot", "540x960")));
        string log = File.ReadAllText(Path.Combine(save, "nightcap.log"));
        Assert.Contains("***截图成功:540x960_", log, StringComparison.Ordinal);
        Assert.Contains("no screenshot in a headless run", log, StringComparison.Ordinal);
        // Index 1 is the second entry, right after initialize; it marks the first launch as a new
        // user's.
        Assert.EndsWith(" custom_dimension_01 new_user_tag", File.ReadAllLines(Path.Combine(save, "analytics.log"))[1], StringComparison.Ordinal);

        // The next launch over the same save is no longer a new user.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--save-dir", save).code);
        // The log is appended to: two entries from the first run, then a single initialize from
        // the second.
        var analytics = File.ReadAllLines(Path.Combine(save, "analytics.log"));
        Assert.Equal(new[] { "initialize", "custom_dimension_01", "initialize" }, analytics.Select(l => l.Split(' ')[1]));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ initialize$", analytics[2]);
    }

    [Fact]
    public void The_same_seed_input_and_frame_time_give_the_same_dump()
    {
        string script = _tmp.Write("drag.txt", DragAndFreeze);

        // Each run gets a save folder of its own, because a save left by the first would make the
        // second a returning user.
        Assert.Equal(0, Run(HeadlessArgs(_tmp["a"], _tmp["a.json"], script)).code);
        Assert.Equal(0, Run(HeadlessArgs(_tmp["b"], _tmp["b.json"], script)).code);

        // Compared as whole text, so a wall-clock time or a folder path in the dump would break
        // this.
        Assert.Equal(File.ReadAllText(_tmp["a.json"]), File.ReadAllText(_tmp["b.json"]));
    }

    [Fact]
    public void The_scene_sees_the_scripted_drag_in_bottom_left_pixels()
    {
        var options = new RunOptions
        {
            SaveDirectory = _tmp["save"],
            Seed = 1,
            Headless = true,
            Frames = 25,
            FixedDeltaTime = 1f / 60f,
            Input = InputScript.Parse(DragAndFreeze),
        };
        var seen = new Dictionary<int, (bool down, bool held, bool up, Vector2 at)>();
        using var runner = GameRunner.Start(options, TextWriter.Null, TextWriter.Null, TimeProvider.System);
        // FrameDone is raised after the frame counter has moved on, so Frame - 1 is the frame
        // number the script uses.
        runner.FrameDone += r =>
        {
            var i = r.Scene.Input;
            seen[r.Frame - 1] = (i.GetMouseButtonDown(0), i.GetMouseButton(0), i.GetMouseButtonUp(0), i.MousePosition);
        };

        // The front end is disposed before the runner, whose frame count is still read below.
        using (var frontEnd = new HeadlessFrontEnd(options.Width, options.Height))
            runner.Run(frontEnd);

        Assert.Equal(25, runner.Frame);
        Assert.Equal((false, false, false, Vector2.Zero), seen[4]);
        // The script counts y from the top of the window and the scene from the bottom: 960 - 800
        // = 160.
        Assert.Equal((true, true, false, new Vector2(100, 160)), seen[5]);
        Assert.Equal((false, true, false, new Vector2(110, 170)), seen[6]);
        // Between script events the pointer stays where it was: frame 14 still has the position
        // from frame 6.
        Assert.Equal((false, true, false, new Vector2(110, 170)), seen[14]);
        Assert.Equal((false, true, false, new Vector2(200, 260)), seen[15]);
        // In the frame of the lift the button counts as up and no longer as held.
        Assert.Equal((false, false, true, new Vector2(200, 260)), seen[20]);
    }

    [Fact]
    public void A_headless_run_steps_at_the_size_it_was_given()
    {
        var options = new RunOptions { SaveDirectory = _tmp["sized"], Seed = 1, Headless = true, Frames = 2, Width = 300, Height = 500 };
        var seen = new List<(int, int)>();
        using var runner = GameRunner.Start(options, TextWriter.Null, TextWriter.Null, TimeProvider.System);
        // Whatever the scene was built with, the front end's size is what each frame steps at.
        runner.Scene.Screen.Width = 1;
        runner.Scene.Screen.Height = 1;
        runner.FrameDone += r => seen.Add((r.Scene.Screen.Width, r.Scene.Screen.Height));

        using (var frontEnd = new HeadlessFrontEnd(options.Width, options.Height))
            runner.Run(frontEnd);

        // Two entries for two frames: the size has to be right from the first frame on.
        Assert.Equal(new[] { (300, 500), (300, 500) }, seen);
    }
}
