using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.UI;

/// <summary>Text standing in the 3D world at its object's position (price labels, shelf counters), drawn facing the viewer.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a letter in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public bool Outline { get; set; } = true;
}
