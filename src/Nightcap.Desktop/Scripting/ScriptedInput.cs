using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Scripting;

/// <summary>
/// An input script (--input) played frame by frame. It holds the pointer from a scripted press until the frame of
/// its release, that frame included: the finger lifts where the script says, so a scripted click on a button lands
/// on it whatever the real mouse does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputScript _script;
    private bool _down;

    public ScriptedInput(InputScript script) => _script = script;

    public bool HoldsPointer { get; private set; }

    public void Feed(int frame, InputState input, int screenHeight, float dt)
    {
        bool downBefore = _down;
        foreach (var e in _script.EventsAt(frame))
        {
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    input.SetPointer(ToEngine(e, screenHeight));
                    input.PressButton(0);
                    _down = true;
                    break;
                case InputScriptAction.Move:
                    input.SetPointer(ToEngine(e, screenHeight));
                    break;
                case InputScriptAction.Up:
                    input.SetPointer(ToEngine(e, screenHeight));
                    input.ReleaseButton(0);
                    _down = false;
                    break;
                case InputScriptAction.Key:
                    input.TapKey(e.Key);
                    break;
                case InputScriptAction.KeyDown:
                    input.PressKey(e.Key);
                    break;
                case InputScriptAction.KeyUp:
                    input.ReleaseKey(e.Key);
                    break;
            }
        }
        HoldsPointer = _down || downBefore;
    }

    private static Vector2 ToEngine(InputScriptEvent e, int height) => new(e.X, height - e.Y);
}
