namespace Nightcap.Desktop.Window;

/// <summary>The gamepad buttons the game answers, by position (south is A on an Xbox pad, cross on a PlayStation one).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    Start = 1 << 2,
    DpadUp = 1 << 3,
    DpadDown = 1 << 4,
    DpadLeft = 1 << 5,
    DpadRight = 1 << 6,
}
