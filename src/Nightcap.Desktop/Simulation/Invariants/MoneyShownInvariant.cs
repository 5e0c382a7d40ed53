using System.Globalization;

namespace Nightcap.Desktop.Simulation.Invariants;

/// <summary>"Money" is never below 0, and the HUD shows it (a change made late in a frame shows in the next one).</summary>
public sealed class MoneyShownInvariant : IInvariant
{
    private int? _before;

    public string Name => "money shown";

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        int money = view.Money;
        int? before = _before;
        _before = money;
        if (money < 0) return $"\"Money\" is {money}";
        var text = view.Hud?.MoneyText?.Content;
        if (text == null) return null;
        string now = money.ToString(CultureInfo.InvariantCulture);
        if (text == now) return null;
        if (before is { } b && b != money && text == b.ToString(CultureInfo.InvariantCulture)) return null;
        return $"\"Money\" is {money} but the HUD's {view.Hud!.MoneyText!.GameObject.Name} shows \"{text}\"";
    }
}
