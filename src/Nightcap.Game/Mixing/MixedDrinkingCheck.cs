using Nightcap.Engine.Core;

namespace Nightcap.Game.Mixing;

/// <summary>The mixing station beside a bar counter: it knows whether a customer sits at its counter.</summary>
public sealed class MixedDrinkingCheck : Behaviour
{
    /// <summary>A customer has sat down at this station's counter.</summary>
    public bool haveCustomer;
}
