namespace Nightcap.Engine.Tweening;

/// <summary>What a tween drives; chosen by the runner's factory methods.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Jump,
    LocalJump,
    Rotate,
    LocalRotate,
    Scale,
    LookAt,
    Value,
}
