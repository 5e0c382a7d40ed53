using System.Globalization;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;

namespace Nightcap.Game.Tools;

/// <summary>
/// Developer key: SPACE saves a double-size screenshot named after the game time, <c>shot_&lt;seconds&gt;.png</c>,
/// in the save folder. <see cref="TakeAShot"/> asks for one picture while the game is not running.
/// </summary>
#pragma warning disable CS8981 // the lower-case name is the tool's own; it does not clash with a keyword
public sealed class screenshot : Behaviour
#pragma warning restore CS8981
{
    /// <summary>A request for one picture while the game is not running; cleared when taken.</summary>
    public bool TakeAShot;

    /// <summary>
    /// Whether the game is running. This stands in for an editor's play mode: the desktop game always runs, so it
    /// stays true there; tests clear it to model a component updated while the game is stopped.
    /// </summary>
    public bool isPlaying = true;

    protected override void Update()
    {
        if (isPlaying ? !Input.GetKeyDown(Key.SPACE) : !TakeAShot) return;

        TakeAShot = false;
        string file = "shot_" + Time.Time.ToString(CultureInfo.InvariantCulture) + ".png";
        // A bare name is placed in the save folder by the host; with no save folder it stays bare.
        string path = Scene.DataDirectory is { } data ? Path.Combine(data, file) : file;
        Scene.Capture.Request(path, 2);
    }
}
