using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// A finger played by code (a measurement's or a test's): it feeds each frame as it likes and always holds the
/// pointer, so a window's real mouse never reaches the game it plays.
/// </summary>
public sealed class FingerInput : IInputSource
{
    private readonly Action<InputState> _feed;

    public FingerInput(Action<InputState> feed) => _feed = feed;

    public bool HoldsPointer => true;

    public void Feed(int frame, InputState input, int screenHeight, float dt) => _feed(input);
}
