using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Game.Mixing;

/// <summary>Turns its object steadily about its own forward axis, one way or the other.</summary>
public sealed class RotateTorus : Behaviour
{
    public bool clockwise;

    /// <summary>Degrees per second.</summary>
    public readonly float rotateSpeed = 20f;

    protected override void Update()
    {
        float degrees = rotateSpeed * Time.DeltaTime * (clockwise ? 1f : -1f);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
    }
}
