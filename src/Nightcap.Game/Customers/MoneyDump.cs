using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Game.Customers;

/// <summary>
/// Writes where the bar's bills lie into a run dump under "money": each bought seat's counter ("counters": seat and
/// bills), the dance-floor cashier's stack ("cashier") and the loose tips on the floor ("floor"), each bill as its
/// world position, stacks bottom first. It sits on the bar hub, which owns the counters.
/// </summary>
public sealed class MoneyDump : Component, IDumpFields
{
    public string DumpKey => "money";
    public int DumpOrder => DumpFieldOrder.Money;

    public void WriteDumpFields(Utf8JsonWriter json)
    {
        var bar = GameObject.GetComponent<WineBar>();
        var cashier = Scene.FindObjectOfType<DanceCashierDesk>();
        var cashierBills = cashier?.moneyList ?? new List<GameObject>();
        json.WriteStartObject(DumpKey);
        json.WriteStartArray("counters");
        if (bar != null)
        {
            for (int seat = 0; seat < bar.allBars.Count; seat++)
            {
                var counter = bar.allBars[seat];
                if (!bar.drinkingDic.ContainsKey(seat) && !bar.drinkingDeskDic.ContainsKey(seat) && counter.moneyList.Count == 0) continue;
                json.WriteStartObject();
                json.WriteNumber("seat", seat);
                WriteBills(json, "bills", counter.moneyList);
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
        WriteBills(json, "cashier", cashierBills);
        // Loose tips: bills lying on their own, in no stack and not on their way to the bartender.
        var stacked = new HashSet<GameObject>(cashierBills);
        if (bar != null) stacked.UnionWith(bar.BillsOnCounters());
        var loose = Scene.FindGameObjectsWithTag(PlayerController.MoneyTag).Where(b => b.Transform.Parent == null && !stacked.Contains(b)).ToList();
        WriteBills(json, "floor", loose);
        json.WriteEndObject();
    }

    private static void WriteBills(Utf8JsonWriter json, string name, List<GameObject> bills)
    {
        json.WriteStartArray(name);
        foreach (var bill in bills)
            if (bill != null && !bill.IsDestroyed) DumpJson.WriteVectorValue(json, bill.Transform.Position);
        json.WriteEndArray();
    }
}
