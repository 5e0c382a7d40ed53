using System.Numerics;
using Nightcap.Desktop.Menu;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Desktop.Window;

/// <summary>
/// Turns a gamepad into the finger the game is played with. A tilted stick puts a finger down at the anchor and
/// holds it the stick's tilt times the joystick's reach away, so the left stick walks the bartender as a drag does
/// (full tilt is a full drag) and moving a stick up and down is the shaking drag; the south button holds the finger
/// down (hold to pour, tap to stop the dial). Start opens and closes the pause menu; in the menu the D-pad
/// chooses and changes, south selects and east steps back. In play the D-pad moves the focus over the HUD's
/// buttons (the upgrade panel's) and south presses the focused one instead of holding the finger down; the focus
/// is shown from the pad's first use until the mouse is used. Buttons act on the frame they go down.
/// </summary>
public sealed class GamepadMapper
{
    /// <summary>Tilt below this counts as a stick at rest (worn sticks do not sit at exactly zero).</summary>
    public const float DeadZone = 0.2f;

    private GamepadButtons _previous;
    private bool _fingerDown;
    private bool _inUse;

    /// <summary>South went down on a focused button: until it is let go it is no finger.</summary>
    private bool _southOnButton;

    /// <summary>The pad's finger is on the screen, so the mouse must leave the pointer alone.</summary>
    public bool FingerDown => _fingerDown;

    /// <summary>A pad was connected in the last frame fed (the menu then shows the pad's buttons too).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The pad was used since the mouse last was: the HUD shows the pad's focus on its buttons.</summary>
    public bool InUse => _inUse;

    /// <summary>The mouse moved or pressed: it works the buttons again and the pad's focus goes until the pad is next used.</summary>
    public void MouseUsed() => _inUse = false;

    /// <summary>
    /// Feeds one frame of <paramref name="pad"/>: menu moves into <paramref name="menu"/> (when the window has one),
    /// the finger into <paramref name="input"/>. <paramref name="anchor"/> is where the finger goes down (pixels,
    /// origin bottom-left) and <paramref name="reach"/> how many pixels from it a full tilt holds it. True when the
    /// pad moved the pointer this frame (its finger is down or was just lifted): then the mouse must not. While
    /// <paramref name="pointerTaken"/> (a script or the autoplayer plays) the pad works the menu only.
    /// <paramref name="buttonFocused"/>: the HUD's last pass left the pad's focus on a button, so south presses it.
    /// </summary>
    public bool Apply(GamepadState pad, InputState input, PauseMenu? menu, Vector2 anchor, float reach, bool pointerTaken = false,
        bool buttonFocused = false)
    {
        PadConnected = pad.Connected;
        var pressed = pad.Buttons & ~_previous;
        _previous = pad.Buttons;
        if (!pad.Connected) _inUse = false;
        else if (pressed != GamepadButtons.None || Tilt(pad) != Vector2.Zero) _inUse = true;

        // The frame that closes the menu is still a frozen one: the finger waits for the first frame the game steps,
        // or the game would never see it lifted.
        bool wasOpen = menu?.IsOpen == true;
        if (menu != null && Has(pressed, GamepadButtons.Start)) menu.Escape();
        else if (wasOpen && menu != null)
        {
            if (Has(pressed, GamepadButtons.DpadUp)) menu.Up();
            if (Has(pressed, GamepadButtons.DpadDown)) menu.Down();
            if (Has(pressed, GamepadButtons.DpadLeft)) menu.Left();
            if (Has(pressed, GamepadButtons.DpadRight)) menu.Right();
            if (Has(pressed, GamepadButtons.South)) menu.Enter();
            else if (Has(pressed, GamepadButtons.East)) menu.Escape();
        }
        // The open menu owns the pointer; a finger held when it opened is lifted once the game runs again.
        if (wasOpen || menu?.IsOpen == true) return false;

        if (pointerTaken)
        {
            _fingerDown = false;
            return false;
        }

        // The D-pad steers the HUD's focus and leaves the bartender alone, so the stick can walk off the pad.
        input.FocusShown = _inUse;
        if (Has(pressed, GamepadButtons.DpadUp)) input.Navigate(NavigationInput.Up);
        if (Has(pressed, GamepadButtons.DpadDown)) input.Navigate(NavigationInput.Down);
        if (Has(pressed, GamepadButtons.South) && buttonFocused)
        {
            input.Navigate(NavigationInput.Submit);
            _southOnButton = true;
        }
        if (!pad.IsDown(GamepadButtons.South)) _southOnButton = false;

        var tilt = Tilt(pad);
        bool wanted = (pad.IsDown(GamepadButtons.South) && !_southOnButton) || tilt != Vector2.Zero;
        if (wanted)
        {
            if (!_fingerDown)
            {
                // The joystick's base is where the finger lands; the tilt shows from the next frame on.
                input.SetPointer(anchor);
                input.PressButton(0);
                _fingerDown = true;
            }
            else
            {
                input.SetPointer(anchor + new Vector2(tilt.X, -tilt.Y) * reach);
            }
            return true;
        }
        if (!_fingerDown) return false;
        _fingerDown = false;
        if (input.GetMouseButton(0)) input.ReleaseButton(0);
        return true;
    }

    /// <summary>The stick that leans further (the right one is for shaking), outside the dead zone and rescaled so full tilt stays full.</summary>
    private static Vector2 Tilt(GamepadState pad)
    {
        var left = Clean(pad.LeftStick);
        var right = Clean(pad.RightStick);
        return right.LengthSquared() > left.LengthSquared() ? right : left;
    }

    private static Vector2 Clean(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }

    /// <summary>Where the pad's finger goes down: low in the middle of the picture, clear of the HUD's buttons.</summary>
    public static Vector2 Anchor(Scene scene) => new(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.3f);

    /// <summary>Pixels from the anchor of a full tilt: the on-screen joystick's full drag at the HUD's scale.</summary>
    public static float Reach(Scene scene)
    {
        var hud = UIManager.instance;
        float scale = hud != null && hud.GameObject.Scene == scene ? hud.canvas?.ScaleFactor ?? 1f : 1f;
        return JoyStickPanel.Radius * scale;
    }

    private static bool Has(GamepadButtons set, GamepadButtons button) => (set & button) == button;
}
