using Nightcap.Engine.Core;
using Nightcap.Engine.Input;

namespace Nightcap.Game.Tools.SizedCapture;

/// <summary>Developer key: P freezes the game and saves a screenshot into the folder of the screen size. There is no key to unfreeze.</summary>
public sealed class ScreenShot : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P)) SizedScreenshot.Take(Scene);
    }
}
