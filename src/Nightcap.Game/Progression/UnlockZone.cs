using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Progression;

/// <summary>What every unlock zone of the bar carries: its price, its price label and its fill bar.</summary>
public sealed class UnlockZone : Behaviour
{
    /// <summary>What the zone sells.</summary>
    public enum Kind { Bar, Desk, Cabinet, DancePool }

    public Kind kind;

    /// <summary>Which counter, desk or cabinet it sells (0 for the dance floor).</summary>
    public int level;

    public int price;

    /// <summary>The label "$price" (the child "NeedMoneyText").</summary>
    public WorldText? needMoneyText;

    /// <summary>The fill bar: its material's clip value is the part drawn, 0 for nothing paid yet.</summary>
    public MeshRenderer? moneySlider;
}
