namespace Nightcap.Engine.Rendering;

/// <summary>Size of the window or virtual screen in pixels.</summary>
public sealed class Screen
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
}
