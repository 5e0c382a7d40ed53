using System.Numerics;
using Nightcap.Engine.Rendering;

namespace Nightcap.Desktop.Rendering;

/// <summary>A renderer to draw this frame, with its world matrix and the outline it sits under (if any).</summary>
internal struct RenderItem
{
    public MeshRenderer Renderer;
    public Matrix4x4 World;
    public Outline? Outline;

    /// <summary>Part of a person (the bartender, a customer, the DJ): drawn again over the world labels.</summary>
    public bool Character;
}
