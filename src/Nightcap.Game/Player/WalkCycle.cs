using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Game.Player;

/// <summary>
/// The stride every figure of the bar walks with (the bartender, the guests, the DJ): a phase that runs with the
/// pace, legs swinging opposite each other, arms against the legs, and the body bobbing twice a stride. Also the one
/// way the poses turn a limb about its pivot.
/// </summary>
public sealed class WalkCycle
{
    /// <summary>Arms swing this share of the legs' swing, against them.</summary>
    public const float ArmShare = 0.8f;

    /// <summary>How high the body rises at the top of a step, at full stride.</summary>
    public const float BobHeight = 0.04f;

    /// <summary>Where in the stride the figure is, in radians; it moves only while the figure walks.</summary>
    public float Phase { get; private set; }

    /// <summary>Moves the stride on by <paramref name="radians"/>.</summary>
    public void Advance(float radians) => Phase = (Phase + radians) % MathF.Tau;

    /// <summary>A leg's swing now, degrees forward, at <paramref name="amount"/> (0..1) of <paramref name="degrees"/>.</summary>
    public float Swing(float degrees, float amount) => MathF.Sin(Phase) * degrees * amount;

    /// <summary>How high the body rides now, at <paramref name="amount"/> (0..1) of a full stride.</summary>
    public float Bob(float amount) => MathF.Abs(MathF.Sin(Phase)) * BobHeight * amount;

    /// <summary>Swings the legs by <paramref name="swing"/> degrees, opposite each other.</summary>
    public static void SwingLegs(Transform? left, Transform? right, float swing)
    {
        Pitch(left, swing);
        Pitch(right, -swing);
    }

    /// <summary>Swings the arms against legs that swing by <paramref name="swing"/> degrees.</summary>
    public static void SwingArms(Transform? left, Transform? right, float swing)
    {
        Pitch(left, -swing * ArmShare);
        Pitch(right, swing * ArmShare);
    }

    /// <summary>Turns a limb about its pivot's x axis: positive degrees lift it backwards, negative forwards.</summary>
    public static void Pitch(Transform? limb, float degrees) => Turn(limb, Vector3.UnitX, degrees);

    public static void Yaw(Transform? limb, float degrees) => Turn(limb, Vector3.UnitY, degrees);

    public static void Roll(Transform? limb, float degrees) => Turn(limb, Vector3.UnitZ, degrees);

    private static void Turn(Transform? limb, Vector3 axis, float degrees)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
    }
}
