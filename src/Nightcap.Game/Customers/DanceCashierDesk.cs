using Nightcap.Engine.Core;

namespace Nightcap.Game.Customers;

/// <summary>The dance-floor cashier, where dancers pay before they leave.</summary>
public sealed class DanceCashierDesk : Behaviour
{
}
