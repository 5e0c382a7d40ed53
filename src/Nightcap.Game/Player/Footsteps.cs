using Nightcap.Engine.Core;
using Nightcap.Game.Club;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Player;

/// <summary>The bartender's footfalls: a step sound at a walking pace while it moves, quicker at full speed.</summary>
public sealed class Footsteps : Behaviour
{
    /// <summary>Seconds between steps at full speed; slower walking spaces them out up to twice as much.</summary>
    public const float StepInterval = 0.3f;

    private JoyStickDemoCharacterController? _mover;
    private float _sinceStep;

    protected override void Awake() => _mover = GetComponent<JoyStickDemoCharacterController>();

    protected override void Update()
    {
        float speed = _mover?.animSpeed ?? 0f;
        if (speed < 0.15f || GameLinks.IsMixing(Scene) || GameLinks.IsDjPanelOpen(Scene))
        {
            // The first step of a walk sounds at once.
            _sinceStep = StepInterval * 2f;
            return;
        }
        _sinceStep += Time.DeltaTime;
        if (_sinceStep < StepInterval * (2f - Math.Min(1f, speed))) return;
        _sinceStep = 0f;
        Scene.Audio.Play(SoundCue.Step, 0.5f + 0.5f * Math.Min(1f, speed));
    }
}
