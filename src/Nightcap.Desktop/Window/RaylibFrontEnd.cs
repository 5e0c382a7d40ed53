using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Window;

/// <summary>Placeholder for the game window so that the host compiles; the real window replaces this file.</summary>
public sealed class RaylibFrontEnd : IFrontEnd
{
    public RaylibFrontEnd(int width, int height, string title) => throw new NotImplementedException();

    /// <summary>Whether a window can be opened at all (an X display is reachable).</summary>
    public static bool HasDisplay() => false;

    public int width => throw new NotImplementedException();
    public int height => throw new NotImplementedException();
    public bool shouldClose => throw new NotImplementedException();

    public void PollInput(InputState input) => throw new NotImplementedException();

    public float FrameTime() => throw new NotImplementedException();

    public void Draw(Scene scene) => throw new NotImplementedException();

    public bool SaveScreenshot(string path, int superSize = 1) => throw new NotImplementedException();

    public void Dispose() { }
}
