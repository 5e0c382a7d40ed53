/*
 * Checks, one frame at a time, what FrameLoop asks of its front end and when it steps the scene.
 * RecordingFrontEnd logs the begin, pace and draw calls and lets a test switch the pause, while
 * CountingHook counts the after-frame work. The scene is a bare one without a window, so the tests
 * judge by the call log, the counters and the scene's clock.
 */
using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Core;
using Nightcap.Engine.Platform;

namespace Nightcap.Desktop.Tests.Hosting;

public sealed class FrameLoopTests
{
    /// <summary>A front end without a window that writes down what the loop asked of it.</summary>
    private sealed class RecordingFrontEnd : IFrontEnd
    {
        public bool paused;
        public readonly List<string> calls = new();
        public int Width => 540;
        public int Height => 960;
        public bool ShouldClose => false;
        public bool IsPaused => paused;
        public void BeginFrame(Scene scene, IInputSource source) => calls.Add("begin");
        public void Pace(int framesPerSecond) => calls.Add("pace " + framesPerSecond);
        /// <summary>
        /// Not 1/60 s, so the scene's clock can show that this value was the one used.
        /// </summary>
        public float FrameTime() => 1f / 30f;
        public void Draw(Scene scene) => calls.Add("draw");
        public bool SaveScreenshot(string path, int superSize = 1) => false;
        public string? StandingNotice { get; set; }
        public void ShowNotice(string text) { }
        public void Dispose() { }
    }

    private sealed class CountingHook : IFrameHook
    {
        public int runs;
        public void AfterFrame(Scene scene) => runs++;
    }

    /// <summary>
    /// The third value is the rate handed to Pace: the game's own, the default when the game's is
    /// 0, and 0 for an unpaced run even though the game asks for 30.
    /// </summary>
    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(30, false, 30)]
    [InlineData(0, false, FrameLoop.DefaultFrameRate)]
    [InlineData(30, true, 0)]
    public void The_window_is_paced_to_the_game_s_frame_rate_unless_the_run_is_unpaced(int gameRate, bool unpaced, int paced)
    {
        var scene = new Scene(new SceneServices());
        scene.Time.TargetFrameRate = gameRate;
        var frontEnd = new RecordingFrontEnd();

        new FrameLoop(scene, frontEnd) { Unpaced = unpaced }.RunFrame();

        Assert.Equal(new[] { "begin", "pace " + paced, "draw" }, frontEnd.calls);
    }

    [Fact]
    public void A_paused_frame_is_drawn_and_its_after_frame_work_done_but_the_game_neither_steps_nor_hands_out_captures()
    {
        var scene = new Scene(new SceneServices());
        var frontEnd = new RecordingFrontEnd();
        var hook = new CountingHook();
        var taken = new List<CaptureRequest>();
        var loop = new FrameLoop(scene, frontEnd) { Capture = taken.Add }.After(hook);

        // Asked for before the paused frame, so the request has to outlast it and come out on the
        // next running one.
        scene.Capture.Request("a.png");
        frontEnd.paused = true;
        // False tells that the game did not step: frame number and clock stay at 0 while the hook
        // still runs.
        Assert.False(loop.RunFrame());
        Assert.Equal((0, 0f, 1, 0), (loop.Frame, scene.Time.Time, hook.runs, taken.Count));

        frontEnd.paused = false;
        Assert.True(loop.RunFrame());
        // Unfixed frames take the front end's real frame time.
        Assert.Equal((1, 1f / 30f, 2), (loop.Frame, scene.Time.Time, hook.runs));
        Assert.Equal(new[] { new CaptureRequest("a.png", 1) }, taken);
    }
}
