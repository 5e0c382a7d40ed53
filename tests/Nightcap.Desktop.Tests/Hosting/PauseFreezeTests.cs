/*
 * Runs the game loop with a front end that reports itself paused for a range of turns, and checks
 * that game time and the frame count stop while drawing goes on. PausingFrontEnd counts a turn and
 * records the scene time in each Draw, so timeSeen is indexed by turn.
 */
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Engine.Core;

namespace Nightcap.Desktop.Tests.Hosting;

[Collection(HostRunCollection.Name)]
public sealed class PauseFreezeTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>A front end without a window whose pause menu is open over a range of loop turns.</summary>
    private sealed class PausingFrontEnd(int pauseFrom, int pauseTo) : IFrontEnd
    {
        public int turns;
        public readonly List<float> timeSeen = new();
        public int Width => 540;
        public int Height => 960;
        /// <summary>
        /// Ends the loop after 200 turns, so a run that never reaches its 60 frames still stops.
        /// </summary>
        public bool ShouldClose => turns > 200;
        /// <summary>
        /// The end is exclusive: 20 and 50 pause turns 20 to 49, which is 30 turns.
        /// </summary>
        public bool IsPaused => turns >= pauseFrom && turns < pauseTo;

        public void BeginFrame(Scene scene, IInputSource source) { }

        public float FrameTime() => 1f / 60f;

        public void Draw(Scene scene)
        {
            timeSeen.Add(scene.Time.Time);
            turns++;
        }

        public bool SaveScreenshot(string path, int superSize = 1) => false;

        public string? StandingNotice { get; set; }

        public void ShowNotice(string text) { }

        public void Dispose() { }
    }

    [Fact]
    public void While_the_pause_menu_is_open_the_game_stands_still_and_the_picture_is_still_drawn()
    {
        var options = new RunOptions { SaveDirectory = _tmp["save"], Seed = 3, Frames = 60, FixedDeltaTime = 1f / 60f };
        using var runner = GameRunner.Start(options, TextWriter.Null, TextWriter.Null, TimeProvider.System);
        var frontEnd = new PausingFrontEnd(20, 50);
        runner.Run(frontEnd);

        // 60 game frames plus the 30 drawn while paused, in which no game time passed and no frame was counted.
        Assert.Equal(90, frontEnd.turns);
        Assert.Equal(60, runner.Frame);
        // Index 19 is the last draw before the pause, and index 50, checked next, is the first one
        // after it.
        Assert.All(frontEnd.timeSeen.Skip(20).Take(30), t => Assert.Equal(frontEnd.timeSeen[19], t));
        Assert.True(frontEnd.timeSeen[50] > frontEnd.timeSeen[19]);
        Assert.Equal(60f / 60f, runner.Scene.Time.Time, 4);
    }
}
