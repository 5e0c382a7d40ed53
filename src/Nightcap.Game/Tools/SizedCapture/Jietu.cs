using Nightcap.Engine.Core;
using Nightcap.Engine.Input;

namespace Nightcap.Game.Tools.SizedCapture;

/// <summary>
/// Developer keys ("jietu": screen capture): P freezes the game and saves a screenshot into the folder of the
/// screen size, as <see cref="ScreenShot"/> does; L lets the game run on.
/// </summary>
public sealed class Jietu : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P)) SizedScreenshot.Take(Scene);
        if (Input.GetKeyDown(Key.L)) Time.TimeScale = 1f;
    }
}
