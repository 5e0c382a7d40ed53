using Nightcap.Engine.Core;

namespace Nightcap.Game.Customers;

/// <summary>The money place of one seat: where its customer lays the bills it pays.</summary>
public sealed class BarCounter : Behaviour
{
    /// <summary>Places for money; the first is the base of the stack.</summary>
    public Transform[] moneyPlaces = Array.Empty<Transform>();

    /// <summary>The bills of the stack, bottom first.</summary>
    public List<GameObject> moneyList = new();
}
