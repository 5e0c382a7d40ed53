using System.Globalization;
using System.Reflection;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Tools.Simulation;

/// <summary>One unlock zone as the player sees it: where it is, whether it is shown, and the price on its label.</summary>
public sealed class ZoneView
{
    // The zone's own count of money paid in, under the names the zones give it.
    private static readonly string[] PaidFieldNames = { "currenrMoney", "currentMoney" };
    private (Component owner, MemberInfo member)? _paid;
    private bool _paidLooked;

    public ZoneView(string name, int price, GameObject zone)
    {
        this.Name = name;
        this.Price = price;
        this.Zone = zone;
        (Kind, Level) = KindOf(name);
    }

    public string Name { get; }

    /// <summary>The price the bar's price table gives it.</summary>
    public int Price { get; }

    public GameObject Zone { get; }
    public ZoneKind Kind { get; }
    public int Level { get; }

    /// <summary>The zone is on the floor, for sale.</summary>
    public bool IsShown => Zone.ActiveInHierarchy && !Zone.IsDestroyed;

    /// <summary>What is left to pay, as the label "$R" shows it (the table's price when there is no label).</summary>
    public int Remaining
    {
        get
        {
            var label = Zone.Transform.Find("NeedMoneyText")?.GameObject.GetComponent<WorldText>();
            string text = label?.Text ?? "";
            if (text.StartsWith('$') && float.TryParse(text.AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
                return (int)MathF.Ceiling(v);
            return Price;
        }
    }

    /// <summary>
    /// Money the zone has taken so far, from its own count (the label runs a payment ahead of it); 0 for a zone
    /// that takes no money.
    /// </summary>
    public int PaidIn
    {
        get
        {
            if (PaidCount() is not { } p) return 0;
            return Convert.ToInt32(p.member switch
            {
                FieldInfo f => f.GetValue(p.owner),
                PropertyInfo q => q.GetValue(p.owner),
                _ => 0,
            }, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The zone takes money while the bartender stands in it (a bar without that rule has nothing to buy here).</summary>
    public bool TakesMoney => PaidCount() != null;

    private (Component owner, MemberInfo member)? PaidCount()
    {
        if (!_paidLooked)
        {
            _paidLooked = true;
            const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var c in Zone.Components)
            {
                var type = c.GetType();
                if (type.GetProperty("paid", any) is { } shown) _paid = (c, shown);
                else
                    foreach (var n in PaidFieldNames)
                        if (type.GetField(n, any) is { } f) _paid = (c, f);
            }
        }
        return _paid;
    }

    /// <summary>What the zone takes from the money in all: payments are of 10 each, the last one whole.</summary>
    public int Charge => (Price + 9) / 10 * 10;

    private static (ZoneKind, int) KindOf(string name)
    {
        string rest = name.StartsWith("Unlock", StringComparison.Ordinal) ? name["Unlock".Length..] : name;
        int digits = rest.Length;
        while (digits > 0 && char.IsAsciiDigit(rest[digits - 1])) digits--;
        int level = digits < rest.Length ? int.Parse(rest[digits..], CultureInfo.InvariantCulture) : 0;
        var kind = rest[..digits] switch
        {
            "Bar" => ZoneKind.Bar,
            "Desk" => ZoneKind.Desk,
            "Cabinet" => ZoneKind.Cabinet,
            _ => ZoneKind.DancePool,
        };
        return (kind, level);
    }
}
