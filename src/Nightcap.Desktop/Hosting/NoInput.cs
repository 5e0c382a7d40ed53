using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Hosting;

/// <summary>Nobody plays but the person at the window: the real mouse always has the pointer.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();

    private NoInput() { }

    public void Feed(int frame, InputState input, int screenHeight, float dt) { }

    public bool HoldsPointer => false;
}
