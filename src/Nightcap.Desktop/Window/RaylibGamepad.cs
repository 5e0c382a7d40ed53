/*
 * Polls the pad afresh on each call and packs sticks and held buttons into one GamepadState,
 * keeping nothing between calls; RaylibFrontEnd uses it as its default ReadGamepad.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightcap.Desktop.Window;

/// <summary>Reads the first connected gamepad through raylib (its built-in SDL controller mapping names the buttons).</summary>
internal static class RaylibGamepad
{
    /// <summary>Raylib keeps up to four pads.</summary>
    private const int MaxPads = 4;

    public static GamepadState Read()
    {
        // The lowest connected slot wins: with pads in slots 1 and 2, slot 2 is ignored until slot
        // 1 disconnects.
        for (int pad = 0; pad < MaxPads; pad++)
            if (Raylib.IsGamepadAvailable(pad)) return Read(pad);
        return GamepadState.Disconnected;
    }

    private static GamepadState Read(int pad)
    {
        var buttons = GamepadButtons.None;
        // Flags show what is held now, not new presses: a bit stays set on each read until
        // release, and held buttons combine.
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) buttons |= GamepadButtons.South;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight)) buttons |= GamepadButtons.East;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) buttons |= GamepadButtons.Start;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) buttons |= GamepadButtons.DpadUp;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) buttons |= GamepadButtons.DpadDown;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) buttons |= GamepadButtons.DpadLeft;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) buttons |= GamepadButtons.DpadRight;
        // Axes pass through without a dead zone or sign flip, so a resting stick may read slightly
        // off zero.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        return new GamepadState(left, right, buttons);
    }
}
