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
    /// <summary>Arms raised over the head at the DJ booth, degrees.</summary>
    private const float ArmsUp = -2.7f * MathUtil.Rad2Deg;

    private readonly WalkCycle _walk = new();
    private float _breath;

    /// <summary>Phase of the walk cycle in radians (for tests: it only moves while walking).</summary>
    internal float phase => _walk.Phase;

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

        if (walking) _walk.Advance(dt * stridePace * speed);
        _breath = (_breath + dt * 2f) % MathF.Tau;

        float amount = MathF.Min(speed, 1f);
        float swing = _walk.Swing(swingDegrees, amount);

        WalkCycle.SwingLegs(legLeft, legRight, swing);

        if (dj)
        {
            // Both arms up over the deck, waving to the beat.
            float wave = MathF.Sin(_breath * 4f) * 20f;
            WalkCycle.Pitch(armLeft, ArmsUp + wave);
            WalkCycle.Pitch(armRight, ArmsUp - wave);
        }
        else if (push)
        {
            WalkCycle.Pitch(armLeft, -90f);
            WalkCycle.Pitch(armRight, -90f);
        }
        else if (holding)
        {
            // Arms forward under the boxes, bobbing slightly with each step.
            float bob = MathF.Sin(_walk.Phase * 2f) * 3f * amount;
            WalkCycle.Pitch(armLeft, -75f + bob);
            WalkCycle.Pitch(armRight, -75f + bob);
        }
        else WalkCycle.SwingArms(armLeft, armRight, swing);

        if (model != null)
        {
            float lift = _walk.Bob(amount) + MathF.Sin(_breath) * 0.008f;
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
}
