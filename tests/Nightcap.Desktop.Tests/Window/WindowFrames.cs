using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>Runs a scene in a real window for a few frames through the game's own frame loop, and saves the last picture.</summary>
public static class WindowFrames
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames of 1/60 s through the frame loop (the scene does not step while the
    /// window's pause menu is open), with <paramref name="input"/> as the loop's input source (none: the real mouse).
    /// </summary>
    public static void Run(RaylibFrontEnd window, Scene scene, int frames, IInputSource? input = null)
    {
        var loop = new FrameLoop(scene, window, input) { FixedDeltaTime = 1f / 60f };
        for (int i = 0; i < frames; i++) loop.RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames (see <see cref="Run"/>), saves the last one as <paramref name="path"/> and reads it back.</summary>
    public static WindowPicture DrawAndCapture(RaylibFrontEnd window, Scene scene, int frames, string path)
    {
        Run(window, scene, frames);
        Assert.True(window.SaveScreenshot(path), "the picture could not be saved as " + path);
        return WindowPicture.Load(path);
    }
}
