using System.Globalization;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>"Money" is never below 0, and the HUD shows it (a change made late in a frame shows in the next one).</summary>
public sealed class MoneyShownInvariant : IInvariant
{
    private int? _before;

    public string Name => "money shown";

    private static long? Number(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        if (digits.Length == 0 || digits.Length > 18) return null;
        long n = long.Parse(digits, CultureInfo.InvariantCulture);
        return text.Contains('-', StringComparison.Ordinal) ? -n : n;
    }

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        int money = view.Money;
        int? before = _before;
        _before = money;
        if (money < 0) return $"\"Money\" is {money}";
        var text = view.Hud?.MoneyText?.Content;
        if (text == null) return null;
        // The number as the player reads it: signs and separators around the digits do not count.
        long? shown = Number(text);
        if (shown == money) return null;
        if (before is { } b && b != money && shown == b) return null;
        return $"\"Money\" is {money} but the HUD's {view.Hud!.MoneyText!.GameObject.Name} shows \"{text}\"";
    }
}
