using System.Numerics;

namespace Nightcap.Engine.Tests.Core;

internal static class QuaternionVector
{
    /// <summary>A rotation as a vector that is the same for q and −q, for comparing rotations.</summary>
    public static Vector3 ToVector(this Quaternion q) => Vector3.Transform(new Vector3(0.3f, 0.5f, 0.8f), q);
}
