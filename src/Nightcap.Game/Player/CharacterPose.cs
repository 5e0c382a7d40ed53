using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Game.Player;

/// <summary>
/// Poses the bartender's body from the animation parameters each frame: legs and arms swing at a pace that
/// follows "Speed", the arms reach forward while "Holding" (boxes or the tray) or "Push", and go up while "DJ".
/// The state of the animator follows the same parameters, so anything listening for states sees the same pose.
/// </summary>
public sealed class CharacterPose : Behaviour
{
    public const string SpeedParameter = "Speed";
    public const string HoldingParameter = "Holding";
    public const string PushParameter = "Push";

    /// <summary>The looping push state: one push per loop, marked by the animation event the hand-out listens for.</summary>
    public const string PushState = "Push";
    public const string DjParameter = "DJ";

    /// <summary>The whole body, lifted a little on each step.</summary>
    public Transform? model;
    public Transform? armLeft, armRight, legLeft, legRight, head;

    /// <summary>Strides per second (in radians of the swing) at full speed.</summary>
    public float stridePace = 10f;

    /// <summary>Greatest swing of a leg at full speed, degrees.</summary>
    public float swingDegrees = 35f;

    private Animator? _animator;
    private float _phase;
    private float _breath;

    /// <summary>Phase of the walk cycle in radians (for tests: it only moves while walking).</summary>
    internal float phase => _phase;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator == null) return;
        float dt = Time.DeltaTime;
        float speed = Math.Clamp(_animator.GetFloat(SpeedParameter), 0f, 1.5f);
        bool holding = _animator.GetBool(HoldingParameter);
        bool push = _animator.GetBool(PushParameter);
        bool dj = _animator.GetBool(DjParameter);
        bool walking = speed > 0.05f;

        if (walking) _phase += dt * stridePace * speed;
        _phase %= MathF.Tau;
        _breath = (_breath + dt * 2f) % MathF.Tau;

        float amount = MathF.Min(speed, 1f);
        float swing = MathF.Sin(_phase) * swingDegrees * amount * MathUtil.Deg2Rad;

        SetPitch(legLeft, swing);
        SetPitch(legRight, -swing);

        if (dj)
        {
            float wave = MathF.Sin(_breath * 4f) * 20f * MathUtil.Deg2Rad;
            SetPitch(armLeft, -2.7f + wave);
            SetPitch(armRight, -2.7f - wave);
        }
        else if (push)
        {
            SetPitch(armLeft, -MathF.PI * 0.5f);
            SetPitch(armRight, -MathF.PI * 0.5f);
        }
        else if (holding)
        {
            // Arms forward under the boxes, bobbing slightly with each step.
            float bob = MathF.Sin(_phase * 2f) * 3f * amount * MathUtil.Deg2Rad;
            SetPitch(armLeft, -75f * MathUtil.Deg2Rad + bob);
            SetPitch(armRight, -75f * MathUtil.Deg2Rad + bob);
        }
        else
        {
            SetPitch(armLeft, -swing * 0.8f);
            SetPitch(armRight, swing * 0.8f);
        }

        if (model != null)
        {
            float lift = MathF.Abs(MathF.Sin(_phase)) * 0.04f * amount + MathF.Sin(_breath) * 0.008f;
            model.LocalPosition = new Vector3(0f, lift, 0f);
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathUtil.Deg2Rad * amount);
        }
        if (head != null)
            head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_breath * 0.5f) * 4f * MathUtil.Deg2Rad * (1f - amount));

        _animator.Play(push && !dj ? PushState : StateName(walking, holding, dj));
    }

    private static string StateName(bool walking, bool carrying, bool dj)
    {
        if (dj) return "DJ";
        if (carrying) return walking ? "HoldWalk" : "HoldIdle";
        return walking ? "Walk" : "Idle";
    }

    private static void SetPitch(Transform? limb, float radians)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
