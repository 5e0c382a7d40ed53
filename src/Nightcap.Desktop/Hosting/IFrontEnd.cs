using Nightcap.Engine.Core;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// What the frame loop (<see cref="FrameLoop"/>) needs from a window, or from no window at all. Everything the scene
/// learns from the front end (input, screen size) it gets in <see cref="BeginFrame"/>, before it steps; drawing only
/// reads it and changes nothing.
/// </summary>
public interface IFrontEnd : IDisposable
{
    /// <summary>Size of the picture in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>The player closed the window or chose Quit in the pause menu (Escape, where there is no menu).</summary>
    bool ShouldClose { get; }

    /// <summary>The pause menu is open: the loop keeps drawing and reading the menu's input, but the game does not step.</summary>
    bool IsPaused => false;

    /// <summary>
    /// Runs before the scene steps: hands the frame's real mouse, touch and keyboard to the scene's input (positions
    /// with the origin at the bottom-left) and the picture's size to its screen, so the UI and the cameras lay out
    /// this frame for the size it is drawn at. While <paramref name="source"/> holds the pointer it is left alone.
    /// </summary>
    void BeginFrame(Scene scene, IInputSource source);

    /// <summary>Keeps frames to <paramref name="framesPerSecond"/> (0: as fast as they can be drawn); the loop says it before each draw.</summary>
    void Pace(int framesPerSecond) { }

    /// <summary>Real seconds the last frame took.</summary>
    float FrameTime();

    /// <summary>Draws the scene from its active camera, then its UI canvases, and presents the frame.</summary>
    void Draw(Scene scene);

    /// <summary>Shows a message to the player for a few seconds (a damaged save replaced, something that could not be written).</summary>
    void ShowNotice(string text);

    /// <summary>A message kept on screen for as long as it is set (progress not being saved); null shows none.</summary>
    string? StandingNotice { get; set; }

    /// <summary>Saves the last drawn frame as PNG; <paramref name="superSize"/> 2 renders at twice the size. False when there is no picture.</summary>
    bool SaveScreenshot(string path, int superSize = 1);
}
