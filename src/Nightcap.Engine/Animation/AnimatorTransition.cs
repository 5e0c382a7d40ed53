namespace Nightcap.Engine.Animation;

/// <summary>A switch from one state (or from any, "*") to another, taken in the first frame its condition holds.</summary>
internal sealed class AnimatorTransition(string from, string to, Func<Animator, bool> condition, string? consumeTrigger)
{
    public readonly string From = from;
    public readonly string To = to;
    public readonly Func<Animator, bool> Condition = condition;
    public readonly string? ConsumeTrigger = consumeTrigger;
}
