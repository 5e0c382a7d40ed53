/*
 * Checks the capture components Jietu, ScreenShot and screenshot in a bare scene with no window.
 * MakeScene builds the scene, and Frame steps it once with at most one key tapped and hands back
 * the capture requests queued by then. The test then stands in for the front end: it writes the
 * image file and calls Written to report the outcome. What a component did is read from those
 * requests, from the scene's log and from the scene clock, which stands still while TimeScale is
 * 0.
 */
using System.Text.RegularExpressions;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.Platform;
using Nightcap.Game.Tools;
using Nightcap.Game.Tools.SizedCapture;

namespace Nightcap.Game.Tests.Tools;

public sealed class ScreenshotToolsTests : IDisposable
{
    /// <summary>
    /// The step length is part of an expected result: five steps of 1/60 s bring the clock to
    /// 0.083333336, which appears in a file name below.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each case a
    /// folder of its own and files from one cannot change the counts in another.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "nightcap-tools-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that wrote nothing has no folder, and Directory.Delete throws on a missing path.
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    /// <summary>
    /// A null saveDir gives a scene without a data directory; width and height end up in the size
    /// folder's name, as in 1080x1920.
    /// </summary>
    private static Scene MakeScene(string? saveDir, int width = 540, int height = 960) =>
        new(new SceneServices { DataDirectory = saveDir, ScreenWidth = width, ScreenHeight = height });

    /// <summary>One frame with an optional key tap; the captures asked for are returned as a front end would get them.</summary>
    private static List<CaptureRequest> Frame(Scene scene, Key tap = Key.None)
    {
        // The tap goes between BeginFrame and Step, so that it belongs to the frame being stepped.
        scene.Input.BeginFrame();
        if (tap != Key.None) scene.Input.TapKey(tap);
        scene.Step(Dt);
        // The queue is drained completely, so a request left over from one frame cannot be counted
        // in the next.
        var captures = new List<CaptureRequest>();
        while (scene.Capture.TryTake(out var c)) captures.Add(c);
        return captures;
    }

    [Fact]
    public void A_file_where_the_screenshot_folder_should_be_is_an_error_line_and_play_goes_on()
    {
        Directory.CreateDirectory(_saveDir);
        // A plain file holding the folder's name makes it impossible to create the directory
        // there, which forces the failure without touching permissions.
        File.WriteAllText(Path.Combine(_saveDir, "Nightcap_Screenshot"), "not a folder");
        var scene = MakeScene(_saveDir);
        scene.CreateObject("Tools").AddComponent<Jietu>();

        Assert.Empty(Frame(scene, Key.P));
        Assert.Contains(scene.Log.Recent, l => l.Level == Engine.Logging.LogLevel.Error && l.Message.StartsWith("***截图失败", StringComparison.Ordinal));
        Assert.DoesNotContain(scene.Log.Recent, l => l.Message.StartsWith("***截图成功", StringComparison.Ordinal));
        // A failed capture must still leave the game able to resume, so L has to bring the time
        // scale back to 1.
        Frame(scene, Key.L);
        Assert.Equal(1f, scene.Time.TimeScale);
    }

    [Fact]
    public void Three_captures_get_their_own_names_in_the_size_folder_and_count_up()
    {
        var scene = MakeScene(_saveDir, 1080, 1920);
        scene.CreateObject("Tools").AddComponent<Jietu>();
        string folder = Path.Combine(_saveDir, "Nightcap_Screenshot", "1080x1920");

        var paths = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var captures = Frame(scene, Key.P);
            var c = Assert.Single(captures);
            Assert.Equal(1, c.SuperSize);
            // The file is on disk before Written is called, so the success line is logged with the
            // new capture already in the folder.
            File.WriteAllBytes(c.Path, new byte[] { 1 }); // what the window does after drawing the frame
            c.Written!(true);
            paths.Add(c.Path);
            // P froze the scene, so L resumes it before the next round's tap.
            Frame(scene, Key.L);
        }

        Assert.Equal(3, paths.Distinct().Count());
        Assert.All(paths, p =>
        {
            Assert.Equal(folder, Path.GetDirectoryName(p));
            Assert.Matches(new Regex("^1080x1920_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\\.png$"), Path.GetFileName(p));
        });
        var lines = scene.Log.Recent.Select(l => l.Message).Where(m => m.StartsWith("***截图成功:", StringComparison.Ordinal)).ToList();
        // Both the order and the count are compared: the three lines must end in 1, 2 and 3, in
        // the order the captures were taken.
        Assert.Equal(
            paths.Select((p, i) => "***截图成功:" + Path.GetFileName(p) + "  |***存放路径" + folder + "  |***该尺寸数量" + (i + 1)),
            lines);
    }

    [Theory]
    [InlineData(true, "***截图成功:")]
    [InlineData(false, "***截图失败")]
    public void The_capture_is_said_to_be_saved_only_once_the_file_is_written(bool written, string line)
    {
        var scene = MakeScene(_saveDir);
        scene.CreateObject("Tools").AddComponent<Jietu>();
        var c = Assert.Single(Frame(scene, Key.P));

        // Before, success was logged when the capture was asked for, and a failed write then logged an error too.
        Assert.DoesNotContain(scene.Log.Recent, l => l.Message.StartsWith("***截图", StringComparison.Ordinal));
        // The outcome is passed in by hand, so one request can be followed down both paths; either
        // way exactly one line may result.
        c.Written!(written);
        Assert.Single(scene.Log.Recent, l => l.Message.StartsWith("***截图", StringComparison.Ordinal));
        Assert.Contains(scene.Log.Recent, l => l.Message.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void ScreenShot_freezes_the_game_and_L_does_not_unfreeze_it()
    {
        var scene = MakeScene(saveDir: null);
        scene.CreateObject("Tools").AddComponent<ScreenShot>();
        Frame(scene);

        // Without a save folder nothing is asked of the front end and no folder appears, but the line is logged.
        Assert.Empty(Frame(scene, Key.P));
        Assert.Equal(0f, scene.Time.TimeScale);
        Assert.Contains(scene.Log.Recent, l => l.Message.StartsWith("***截图成功:540x960_", StringComparison.Ordinal)
            && l.Message.EndsWith("  |***存放路径" + Path.Combine("Nightcap_Screenshot", "540x960") + "  |***该尺寸数量1", StringComparison.Ordinal));

        // Read after the P frame, so this is the time at which the clock stopped.
        float frozenAt = scene.Time.Time;
        Frame(scene, Key.L);
        // Ten more steps would add about 0.17 s to a running clock, so an equal reading shows that
        // L left it frozen.
        for (int i = 0; i < 10; i++) Frame(scene);
        Assert.Equal(0f, scene.Time.TimeScale);
        Assert.Equal(frozenAt, scene.Time.Time);
    }

    [Fact]
    public void Jietu_freezes_on_P_and_resumes_on_L()
    {
        var scene = MakeScene(_saveDir);
        scene.CreateObject("Tools").AddComponent<Jietu>();

        Frame(scene, Key.P);
        float frozenAt = scene.Time.Time;
        Frame(scene);
        Assert.Equal(frozenAt, scene.Time.Time);

        Frame(scene, Key.L);
        Assert.Equal(1f, scene.Time.TimeScale);
        // The frame with L only has to restore the scale; the clock is compared after one more
        // full step.
        Frame(scene);
        Assert.True(scene.Time.Time > frozenAt);
    }

    [Theory]
    [InlineData(true, true, false, true)]   // running: SPACE takes a shot
    [InlineData(true, false, true, false)]  // running: the editor's request is ignored
    [InlineData(false, true, false, false)] // stopped: SPACE is ignored
    [InlineData(false, false, true, true)]  // stopped: the request takes one shot
    public void screenshot_acts_on_SPACE_while_running_and_on_TakeAShot_while_stopped(
        bool isPlaying, bool space, bool takeAShot, bool shot)
    {
        var scene = MakeScene(_saveDir);
        var tool = scene.CreateObject("Tools").AddComponent<screenshot>();
        // Four idle frames move the clock off zero, so the time in the file name is a real
        // reading; the frame with the shot is the fifth.
        for (int i = 0; i < 4; i++) Frame(scene);
        tool.isPlaying = isPlaying;
        tool.TakeAShot = takeAShot;

        var captures = Frame(scene, space ? Key.SPACE : Key.None);

        if (!shot)
        {
            Assert.Empty(captures);
            // An ignored request stays set: in the second row TakeAShot is still true afterwards.
            Assert.Equal(takeAShot, tool.TakeAShot);
            return;
        }
        var c = Assert.Single(captures);
        Assert.Equal(2, c.SuperSize);
        Assert.Equal(Path.Combine(_saveDir, "shot_" + scene.Time.Time.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"), c.Path);
        // Spelled out as well as computed, which pins the number format: a point as the decimal
        // mark and the float's shortest digits.
        Assert.Equal("shot_0.083333336.png", Path.GetFileName(c.Path));
        Assert.False(tool.TakeAShot);
        Assert.Empty(Frame(scene)); // one shot, not one per frame
    }
}
