using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Game.Player;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Game.Customers;

/// <summary>
/// Poses the DJ's body from its animation state each frame. In "DJ" it plays: one hand holds the headphones to
/// its ear, the other works the deck, the head nods and the body bobs on the beat; in "locomotion" it walks,
/// legs and arms swinging at the pace of "Speed". The state is the DJ's and the booth's to choose; this only shows it.
/// </summary>
public sealed class DJPose : Behaviour
{
    public Transform? model, head, armLeft, armRight, legLeft, legRight;

    /// <summary>Beats a second while playing (a steady 120 a minute).</summary>
    public float beatsPerSecond = 2f;

    /// <summary>Stride swing in radians a second at pace 1, and the leg's greatest swing in degrees.</summary>
    public float stridePace = 10f, swingDegrees = 35f;

    private Animator? _animator;
    private readonly WalkCycle _walk = new();
    private float _beat;

    /// <summary>Phase of the walk cycle in radians; it moves only while walking.</summary>
    internal float stride => _walk.Phase;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator == null) return;
        float dt = Time.DeltaTime;
        if (_animator.IsPlaying(DJController.PlayState)) Play(dt);
        else Walk(dt, Math.Clamp(_animator.GetFloat(DJController.SpeedParameter), 0f, 1.5f));
    }

    private void Play(float dt)
    {
        _beat = (_beat + dt * beatsPerSecond * MathF.Tau) % MathF.Tau;
        float pulse = MathF.Sin(_beat);
        // Left hand raised over the headphones, right hand on the deck, scratching back and forth.
        WalkCycle.Roll(armLeft, 155f + 4f * pulse);
        WalkCycle.Pitch(armRight, -70f + 12f * pulse);
        WalkCycle.SwingLegs(legLeft, legRight, 0f);
        WalkCycle.Pitch(head, 8f + 10f * pulse);
        if (model != null)
        {
            model.LocalPosition = new Vector3(0f, -0.03f * MathF.Abs(pulse), 0f);
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * MathUtil.Deg2Rad);
        }
    }

    private void Walk(float dt, float pace)
    {
        if (pace > 0.05f) _walk.Advance(dt * stridePace * pace);
        float amount = MathF.Min(pace * 2f, 1f);
        float swing = _walk.Swing(swingDegrees, amount);
        WalkCycle.SwingLegs(legLeft, legRight, swing);
        WalkCycle.SwingArms(armLeft, armRight, swing);
        if (head != null) head.LocalRotation = Quaternion.Identity;
        if (model != null)
        {
            model.LocalPosition = new Vector3(0f, _walk.Bob(amount), 0f);
            model.LocalRotation = Quaternion.Identity;
        }
    }
}
