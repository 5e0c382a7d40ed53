/*
 * Writes up to two named JSON objects, "player" and "truck", so the caller must already have an
 * object open in the writer. Both are looked up by tag at the moment of the call, and one that
 * isn't found is left out whole, so a reader of the dump has to accept either key missing.
 */
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Player;

namespace Nightcap.Game.Supply;

/// <summary>The bartender's and the truck's fields of a run dump: where they are, what is carried, what waits on the ground.</summary>
public static class SupplyDump
{
    public static void WriteFields(Utf8JsonWriter json, Scene scene)
    {
        var player = scene.FindWithTag(PlayerController.PlayerTag);
        if (player != null)
        {
            var carrier = player.GetComponent<PlayerController>();
            json.WriteStartObject("player");
            WritePosition(json, player.transform);
            // Without a controller this writes 0, and the next field false, so "player" keeps the
            // same keys.
            json.WriteNumber("carried", carrier?.holdingStack.Count ?? 0);
            json.WriteBoolean("holding", carrier?.anim?.GetBool(PlayerController.HoldingParameter) ?? false);
            json.WriteEndObject();
        }

        var truck = scene.FindWithTag(CarController.TruckTag)?.GetComponent<CarController>();
        if (truck != null)
        {
            json.WriteStartObject("truck");
            WritePosition(json, truck.transform);
            json.WriteNumber("waiting", truck.winesQueue.Count);
            json.WriteNumber("boxes", truck.wineBoxList.Count);
            json.WriteBoolean("getTarget", truck.getTarget);
            json.WriteBoolean("isPulling", truck.isPulling);
            json.WriteEndObject();
        }
    }

    private static void WritePosition(Utf8JsonWriter json, Transform t)
    {
        var p = t.position;
        json.WriteStartArray("position");
        // Three decimals keep dumps short and steady: 1.23456 is written as 1.235.
        json.WriteNumberValue(MathF.Round(p.X, 3));
        json.WriteNumberValue(MathF.Round(p.Y, 3));
        json.WriteNumberValue(MathF.Round(p.Z, 3));
        json.WriteEndArray();
    }
}
