using Nightcap.Engine.Core;

namespace Nightcap.Game.Customers;

/// <summary>The money place of one seat: where its customer lays the bills it pays.</summary>
public sealed class BarCounter : Behaviour
{
}
