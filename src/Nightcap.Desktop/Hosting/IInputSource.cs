using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// Who plays besides the real mouse and keyboard: nobody (<see cref="NoInput"/>), an input script, the
/// autoplayer's finger or the bench's. It alone says whether it holds the pointer, and while it does the window
/// leaves the real mouse out, so that a mouse that is not pressed cannot release or move a press it made.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Feeds frame <paramref name="frame"/>'s events into <paramref name="input"/> (after its BeginFrame, before the
    /// window reads the real input). Points are window pixels turned to the engine's bottom-left origin for a
    /// picture <paramref name="screenHeight"/> pixels high; <paramref name="dt"/> is the frame's length.
    /// </summary>
    void Feed(int frame, InputState input, int screenHeight, float dt);

    /// <summary>True while this source owns the pointer (asked after <see cref="Feed"/>, for the same frame).</summary>
    bool HoldsPointer { get; }
}
