using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;

namespace Nightcap.Game.Customers;

/// <summary>
/// Writes everyone in play into a run dump under "customers", in the game manager's order: place, mood and dance
/// state. It sits on the game manager, which holds the customers.
/// </summary>
public sealed class CustomersDump : Component, IDumpFields
{
    public string DumpKey => "customers";
    public int DumpOrder => DumpFieldOrder.Customers;

    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartArray(DumpKey);
        foreach (var customer in GameObject.GetComponent<GameManager>()?.customerPerfabs ?? Array.Empty<GameObject>())
        {
            if (!customer.ActiveInHierarchy || customer.GetComponent<CustomerController>() is not { } c) continue;
            json.WriteStartObject();
            json.WriteString("name", customer.Name);
            json.WriteString("type", c.type.ToString());
            json.WriteNumber("stayBarNum", c.stayBarNum);
            DumpJson.WritePosition(json, customer.Transform);
            json.WriteString("feel", c.feel.ToString());
            json.WriteBoolean("haveCocktail", c.haveCocktail);
            json.WriteBoolean("startDance", c.startDance);
            json.WriteNumber("danceCheckTimer", MathF.Round(c.danceCheckTimer, 3));
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
