using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Rendering;

/// <summary>An outline highlight: while enabled, an outline is drawn around its object's meshes.</summary>
public sealed class Outline : Component
{
    public Color OutlineColor { get; set; } = new(1f, 0.85f, 0.2f);
    public float OutlineWidth { get; set; } = 0.04f;
}
