namespace Nightcap.Engine.Rendering;

/// <summary>Size of the window or virtual screen in pixels.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
