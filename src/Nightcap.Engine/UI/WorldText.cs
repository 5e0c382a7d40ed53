using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.UI;

/// <summary>Text standing in the 3D world at its object's position (price labels, shelf counters), drawn facing the viewer.</summary>
public sealed class WorldText : Component
{
    public string text { get; set; } = "";

    /// <summary>Height of a letter in world units.</summary>
    public float size { get; set; } = 0.5f;
    public Color color { get; set; } = Color.White;
    public bool outline { get; set; } = true;
}
