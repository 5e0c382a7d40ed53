namespace Nightcap.Engine.Input;

/// <summary>
/// A step of a device that works the on-screen buttons through a focus instead of a pointer (a gamepad's D-pad
/// and its south button): move the focus to the button above or below, or press the focused one.
/// </summary>
public enum NavigationInput
{
    Up,
    Down,
    Submit,
}
