using Nightcap.Engine.Core;

namespace Nightcap.Game.Mixing;

/// <summary>The cocktail-mixing mini game.</summary>
public sealed class MixedDrinkGame : Behaviour
{
    public enum JackpotType { Good = 0, Notbad = 1, Bad = 2 }

    /// <summary>Where the character is put while the mixing view is shown.</summary>
    public Transform? playerPushPos;
    public Queue<GameObject> cocktailQueue = new();
    public JackpotType jackpotType;
}
