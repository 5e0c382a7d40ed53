using Nightcap.Engine.Core;
using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// What the game loop needs from a window (or from no window at all). The loop, once a frame:
/// input.BeginFrame(); scripted events for the frame; <see cref="PollInput"/>; scene.Step(dt); <see cref="Draw"/>;
/// then every capture the scene asked for goes to <see cref="SaveScreenshot"/>.
/// </summary>
public interface IFrontEnd : IDisposable
{
    /// <summary>Size of the picture in pixels.</summary>
    int width { get; }
    int height { get; }

    /// <summary>The player closed the window or pressed Escape.</summary>
    bool shouldClose { get; }

    /// <summary>Reads real mouse, touch and keyboard into the scene's input (positions with the origin at the bottom-left).</summary>
    void PollInput(InputState input);

    /// <summary>Real seconds the last frame took (the window paces itself to the target frame rate).</summary>
    float FrameTime();

    /// <summary>Draws the scene from its active camera, then its UI canvases, and presents the frame.</summary>
    void Draw(Scene scene);

    /// <summary>Saves the last drawn frame as PNG; <paramref name="superSize"/> 2 renders at twice the size. False when there is no picture.</summary>
    bool SaveScreenshot(string path, int superSize = 1);
}
