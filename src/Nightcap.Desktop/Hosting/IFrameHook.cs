using Nightcap.Engine.Core;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// Work the loop does once a frame after the picture is presented, paused or not: what is neither game nor
/// drawing (settings the player changed put into effect and saved, the sound topped up).
/// </summary>
public interface IFrameHook
{
    void AfterFrame(Scene scene);
}
