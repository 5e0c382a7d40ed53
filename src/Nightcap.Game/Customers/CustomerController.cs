using Nightcap.Engine.Core;

namespace Nightcap.Game.Customers;

/// <summary>A customer of the bar: walks in, sits, is served, drinks, pays, leaves or dances.</summary>
public sealed class CustomerController : Behaviour
{
    public enum Status { Drinking = 0, Dancing = 1, Wander = 2, WineDesk = 3, WaitDrinking = 4, PayForMoney = 5, Leaving = 6 }

    public enum Feeling { Null = 0, Good = 1, NotBad = 2, Bad = 3 }

    public Status type;
    public int stayBarNum = -1;
    public bool haveCocktail;
    public Transform? cocktail;
}
