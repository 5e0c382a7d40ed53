using Nightcap.Engine.Core;
using Nightcap.Engine.Resources;

namespace Nightcap.Game.Customers;

/// <summary>The dance-floor cashier, where dancers pay before they leave.</summary>
public sealed class DanceCashierDesk : Behaviour
{
    /// <summary>The bills of the cashier's stack, bottom first.</summary>
    public List<GameObject> moneyList = new();

    public Prefab? moneyPrefab;
}
