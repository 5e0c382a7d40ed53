namespace Nightcap.Desktop.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>The primary pointer goes down at a point.</summary>
    Down,
    /// <summary>The pointer moves to a point (a drag while it is down).</summary>
    Move,
    /// <summary>The pointer is lifted at a point.</summary>
    Up,
    /// <summary>A key tap: pressed and released within the frame.</summary>
    Key,
    KeyDown,
    KeyUp,
}
