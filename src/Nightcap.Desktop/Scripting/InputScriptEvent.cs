using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Scripting;

/// <summary>
/// One scripted event: in frame <paramref name="frame"/> (counted from 0), a pointer action at window pixel
/// (<paramref name="x"/>, <paramref name="y"/>) with the origin at the top-left, or a key action.
/// </summary>
public readonly record struct InputScriptEvent(int frame, InputScriptAction action, float x = 0, float y = 0, Key key = Key.None);
