using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Game.Club;

namespace Nightcap.Game.Player;

/// <summary>
/// Walks the bartender. Each joystick value becomes a direction on the floor relative to where the main camera
/// looks; the direction is smoothed, the bartender turns to face it, the walk animation follows its length and
/// the physics step moves the bartender along it. Walls and furniture are the physics' business: the body is
/// pushed out of them after each step, this component makes no collision checks of its own.
/// </summary>
public sealed class JoyStickDemoCharacterController : Behaviour
{
    /// <summary>World units per second per joystick unit: full deflection (95) walks 3.325 units a second.</summary>
    public const float MoveSpeed = 0.035f;

    private const string SpeedParameter = "Speed";
    private const float FullDeflection = JoyStickPanel.Radius;

    private Vector3 _moveDir;
    private Animator? _animator;
    private float _animSpeed;

    /// <summary>The joystick this bartender listens to.</summary>
    internal JoyStickPanel? joystick { get; private set; }

    /// <summary>Smoothed movement in joystick units (y always 0).</summary>
    internal Vector3 moveDirection => _moveDir;

    internal float animSpeed => _animSpeed;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        joystick = JoyStickPanel.GetJoyStickPanel(Scene, true, null);
        joystick?.OnJoyStickInput(OnJoyStickInput);
    }

    private void OnJoyStickInput(Vector2 inputDir)
    {
        float dt = Time.DeltaTime;
        float yaw = Scene.MainCamera?.Transform.LocalEulerAngles.Y ?? 0f;
        var heading = MathUtil.Euler(0f, yaw, 0f);
        // Screen right is camera right, screen up is camera forward, both flat on the floor.
        var target = Vector3.Transform(new Vector3(inputDir.X, 0f, inputDir.Y), heading);
        _moveDir = MathUtil.Lerp(_moveDir, target, dt * 10f);
        _moveDir.Y = 0f;

        float length = _moveDir.Length();
        _animSpeed = length / FullDeflection;
        _animator?.SetFloat(SpeedParameter, _animSpeed);

        if (length > 0.01f)
            Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, MathUtil.LookRotation(_moveDir, Vector3.UnitY), dt * 10f);

        if (length > FullDeflection) _moveDir *= FullDeflection / length;
    }

    protected override void FixedUpdate()
    {
        if (GameLinks.IsMixing(Scene) || GameLinks.IsDjPanelOpen(Scene))
        {
            _animSpeed = 0f;
            return;
        }
        if (_animSpeed > 0.05f)
            Transform.Position += _moveDir * (Time.FixedDeltaTime * MoveSpeed);
    }
}
