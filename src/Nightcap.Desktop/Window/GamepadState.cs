using System.Numerics;

namespace Nightcap.Desktop.Window;

/// <summary>
/// One gamepad as read in one frame. Sticks run from -1 to 1 on each axis with y pointing down, as raylib gives them.
/// A pad that is not connected reads as <see cref="Disconnected"/>.
/// </summary>
public readonly record struct GamepadState(Vector2 LeftStick, Vector2 RightStick, GamepadButtons Buttons, bool Connected = true)
{
    public static GamepadState Disconnected => default;

    public bool IsDown(GamepadButtons button) => (Buttons & button) == button;
}
