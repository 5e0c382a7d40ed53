using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// No window at all (--headless): no real input, nothing drawn, no picture to capture. The game still runs
/// frame by frame, driven by the fixed frame time and the input script.
/// </summary>
public sealed class HeadlessFrontEnd : IFrontEnd
{
    private readonly GameLog? _log;

    public HeadlessFrontEnd(int width, int height, GameLog? log = null)
    {
        this.Width = width;
        this.Height = height;
        _log = log;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Never: a headless run ends after its frames (or when it is stopped).</summary>
    public bool ShouldClose => false;

    /// <summary>How many frames were "drawn".</summary>
    public int DrawCount { get; private set; }

    /// <summary>No real input; the screen is the size asked for (--width, --height).</summary>
    public void BeginFrame(Scene scene, IInputSource source)
    {
        scene.Screen.Width = Width;
        scene.Screen.Height = Height;
    }

    public float FrameTime() => 1f / 60f;

    public void Draw(Scene scene) => DrawCount++;

    /// <summary>Nothing to show it on: the log already has the line.</summary>
    public void ShowNotice(string text) { }

    public string? StandingNotice { get; set; }

    public bool SaveScreenshot(string path, int superSize = 1)
    {
        _log?.Info($"no screenshot in a headless run (nothing is drawn): {path} not saved");
        return false;
    }

    public void Dispose() { }
}
