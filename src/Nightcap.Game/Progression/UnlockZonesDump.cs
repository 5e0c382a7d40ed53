using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Dump;

namespace Nightcap.Game.Progression;

/// <summary>Writes "zones" into a run dump: every unlock zone of the scene, shown or not, with its price, what is paid in and its label.</summary>
public sealed class UnlockZonesDump : Behaviour, IDumpFields
{
    public string DumpKey => "zones";
    public int DumpOrder => DumpFieldOrder.Zones;

    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartArray(DumpKey);
        foreach (var zone in Scene.FindObjectsOfType<UnlockZone>(includeInactive: true))
        {
            json.WriteStartObject();
            json.WriteString("name", zone.Name);
            json.WriteBoolean("shown", zone.GameObject.ActiveInHierarchy);
            json.WriteNumber("needMoney", zone.needMoney);
            json.WriteNumber("paid", zone.paid);
            json.WriteString("label", zone.label);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
