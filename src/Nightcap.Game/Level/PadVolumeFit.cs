using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;

namespace Nightcap.Game.Level;

/// <summary>
/// Keeps a floor pad's volume the drawn rectangle less the bartender's body radius, whatever the pad's scale: many
/// pads grow a little while the bartender stands in them, and their outline grows with them, so the volume is
/// fitted again before each physics step and standing on the outline counts at every size.
/// </summary>
public sealed class PadVolumeFit : Behaviour
{
    /// <summary>The pad's volume.</summary>
    public BoxCollider? volume;

    /// <summary>The drawn rectangle in the object's own units: along its x axis, and along its floor-depth axis.</summary>
    public float width, depth;

    /// <summary>Which of the object's axes runs along the floor's depth: 2 (z) for an upright pad, 1 (y) for one laid on its side.</summary>
    public int depthAxis = 2;

    private float _fittedX = float.NaN, _fittedDepth = float.NaN;

    protected override void Start() => Fit();

    protected override void FixedUpdate() => Fit();

    private void Fit()
    {
        if (volume == null) return;
        var s = Transform.LossyScale;
        float sx = MathF.Abs(s.X), sd = MathF.Abs(depthAxis == 1 ? s.Y : s.Z);
        if (sx <= 0f || sd <= 0f || (sx == _fittedX && sd == _fittedDepth)) return;
        _fittedX = sx;
        _fittedDepth = sd;
        var size = volume.Size;
        size.X = SceneKit.PadSide(width, sx);
        if (depthAxis == 1) size.Y = SceneKit.PadSide(depth, sd);
        else size.Z = SceneKit.PadSide(depth, sd);
        volume.Size = size;
    }
}
