using System.Numerics;
using Nightcap.Engine.Input;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// The autoplayer's one finger on the screen: it goes down, slides and comes up at window pixels (origin at the
/// bottom-left, as the scene's input reads them), one change a frame at most, exactly as a person's touch arrives.
/// The autoplayer asks for what it wants this frame; <see cref="Feed"/> hands it to the scene before the step.
/// </summary>
public sealed class Finger
{
    private Vector2 _at;
    private bool _wantDown;
    private bool _tapPending;
    private Vector2 _tapAt;

    /// <summary>The finger is on the screen (as the scene last saw it).</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the finger is, or was last.</summary>
    public Vector2 Position => _at;

    /// <summary>How many times the finger has gone down.</summary>
    public int Presses { get; private set; }

    /// <summary>Puts the finger down at <paramref name="at"/> (it stays down until <see cref="Lift"/>).</summary>
    public void Press(Vector2 at)
    {
        _at = at;
        _wantDown = true;
    }

    /// <summary>Slides the finger (down or not) to <paramref name="at"/>.</summary>
    public void MoveTo(Vector2 at) => _at = at;

    public void Lift() => _wantDown = false;

    /// <summary>A short press: down in one frame, up in the next, at <paramref name="at"/>. A held finger is lifted first.</summary>
    public void Tap(Vector2 at)
    {
        _tapPending = true;
        _tapAt = at;
    }

    /// <summary>A tap is still waiting to go down or come up.</summary>
    public bool Tapping => _tapPending || (IsDown && !_wantDown);

    /// <summary>Feeds this frame's finger into <paramref name="input"/> (after its BeginFrame, before the step).</summary>
    public void Feed(InputState input)
    {
        if (_tapPending)
        {
            if (IsDown)
            {
                // Lift first: a tap is a press of its own, so the button under it sees both ends.
                input.ReleaseButton(0);
                IsDown = false;
                return;
            }
            _tapPending = false;
            _at = _tapAt;
            _wantDown = false;
            input.SetPointer(_at);
            input.PressButton(0);
            IsDown = true;
            Presses++;
            return;
        }
        input.SetPointer(_at);
        if (_wantDown && !IsDown)
        {
            input.PressButton(0);
            IsDown = true;
            Presses++;
        }
        else if (!_wantDown && IsDown)
        {
            input.ReleaseButton(0);
            IsDown = false;
        }
    }
}
