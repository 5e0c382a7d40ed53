using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Scripting;

/// <summary>
/// One scripted event: in frame <paramref name="Frame"/> (counted from 0), a pointer action at window pixel
/// (<paramref name="X"/>, <paramref name="Y"/>) with the origin at the top-left, or a key action.
/// </summary>
public readonly record struct InputScriptEvent(int Frame, InputScriptAction Action, float X = 0, float Y = 0, Key Key = Key.None);
