using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>Runs a scene in a real window for a few frames, as the game's loop does, and saves the last picture.</summary>
public static class WindowFrames
{
    /// <summary>
    /// Steps and draws <paramref name="frames"/> frames (the scene does not step while the window's pause menu is
    /// open), saves the last one as <paramref name="path"/> and reads it back.
    /// </summary>
    public static WindowPicture DrawAndCapture(RaylibFrontEnd window, Scene scene, int frames, string path)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Input.BeginFrame();
            window.BeginFrame(scene, scriptHoldsPointer: false);
            if (!window.IsPaused) scene.Step(1f / 60f);
            window.Draw(scene);
        }
        Assert.True(window.SaveScreenshot(path), "the picture could not be saved as " + path);
        return WindowPicture.Load(path);
    }
}
