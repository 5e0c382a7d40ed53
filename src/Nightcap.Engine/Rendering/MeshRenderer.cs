using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Rendering;

/// <summary>Draws one simple shape with a material at its object's world pose, while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Material Material { get; set; } = new(Color.White);
    public bool CastShadows { get; set; } = true;

    /// <summary>Material float that cuts the mesh along x: only the part below this fraction (0..1) of its width is drawn.</summary>
    public const string ClipKey = "_Clip";
}
