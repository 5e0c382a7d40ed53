using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, background and the distance up to which shadows are drawn.</summary>
public sealed class RenderSettings
{
    public float ShadowDistance { get; set; } = 12f;
    public Color AmbientColor { get; set; } = new(0.35f, 0.3f, 0.4f);
    public Color BackgroundColor { get; set; } = new(0.05f, 0.04f, 0.08f);
}
