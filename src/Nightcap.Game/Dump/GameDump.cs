using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Customers;
using Nightcap.Game.Game;

namespace Nightcap.Game.Dump;

/// <summary>
/// The game's own fields of a run dump (written after the common ones: frame, time, store, objects):
/// <c>shown</c> (the unlock zones and tips on view), <c>bar</c> (shelf, capacity, seat tables, dance floor, the seated
/// customers waiting for a cocktail, the shelf's bottles, the dancers counted), <c>view</c> (the station view on
/// screen, or "Main"), <c>hasDJ</c> (a DJ is hired), <c>danceMeter</c> (the dance meter's fill, 0 to 1),
/// <c>customers</c> (everyone in play, with place, mood and dance state), then the fields the scene's own parts write
/// (<see cref="IDumpFields"/>, sorted by key: "booth", "dj", "money", "player", "pool", "truck", "upgrades", "zones").
/// </summary>
public static class GameDump
{
    public static void WriteFields(Utf8JsonWriter json, Scene scene)
    {
        json.WriteStartArray("shown");
        foreach (var name in ShownZonesAndTips(scene)) json.WriteStringValue(name);
        json.WriteEndArray();

        var bar = scene.Find("Bar")?.GetComponent<WineBar>();
        var gm = GameManager.instance is { } m && m.GameObject.Scene == scene ? m : null;
        if (bar != null)
        {
            json.WriteStartObject("bar");
            json.WriteNumber("shelf", bar.barQueue.Count);
            json.WriteNumber("capacity", bar.MaxBarWineCount);
            WriteSeats(json, "barSeats", bar.drinkingDic);
            WriteSeats(json, "deskSeats", bar.drinkingDeskDic);
            json.WriteBoolean("danceFloorOpen", bar.isDancePoolOpen);
            WriteNames(json, "customerList", bar.customerList);
            WriteNames(json, "barQueue", bar.barQueue);
            json.WriteNumber("currentDanceCount", gm?.currentDanceCount ?? 0);
            json.WriteEndObject();
        }

        json.WriteString("view", gm == null ? "Main" : ShownView(gm));
        json.WriteBoolean("hasDJ", gm?.hasDJ == true);
        json.WriteNumber("danceMeter", MathF.Round(GameLinks.Hud(scene)?.Slider?.FillAmount ?? 0f, 4));

        json.WriteStartArray("customers");
        foreach (var customer in gm?.customerPerfabs ?? Array.Empty<GameObject>())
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

        foreach (var part in DumpParts(scene)) part.WriteDumpFields(json);
    }

    /// <summary>The active parts of the scene that write dump fields: the first per key in scene order, sorted by key.</summary>
    public static IReadOnlyList<IDumpFields> DumpParts(Scene scene)
    {
        var byKey = new SortedDictionary<string, IDumpFields>(StringComparer.Ordinal);
        foreach (var part in scene.FindObjectsOfType<IDumpFields>())
            byKey.TryAdd(part.DumpKey, part);
        return byKey.Values.ToList();
    }

    /// <summary>
    /// Names of every shown unlock zone ("Unlock…") and tip ("…Tip"), in scene order. The holder "Unlock" of the
    /// dance-floor cashier is not a zone and is left out.
    /// </summary>
    public static IReadOnlyList<string> ShownZonesAndTips(Scene scene)
    {
        var names = new List<string>();
        foreach (var go in scene.AllObjects(includeInactive: false))
        {
            if (!go.ActiveInHierarchy) continue;
            bool zone = go.Name.StartsWith("Unlock", StringComparison.Ordinal) && go.Name != "Unlock";
            if (zone || go.Name.EndsWith("Tip", StringComparison.Ordinal)) names.Add(go.Name);
        }
        return names;
    }

    /// <summary>The station view whose picture is on screen, by its name on the game manager; "Main" for the follow camera.</summary>
    public static string ShownView(GameManager gm)
    {
        var drawn = gm.Scene.ActiveCamera?.GameObject;
        var views = new (string name, GameObject? view)[]
        {
            ("MixedDrinkCam", gm.MixedDrinkCam), ("DJCam", gm.DJCam), ("PushWineCam", gm.PushWineCam),
            ("UnlockDancePoolCam", gm.UnlockDancePoolCam), ("ExtraCocktailCam", gm.ExtraCocktailCam),
            ("PullWineCam", gm.PullWineCam), ("UpgradeCam", gm.UpgradeCam),
        };
        foreach (var (name, view) in views)
            if (view != null && view == drawn) return name;
        // A view shown before its camera is switched on (the mixing game's first moment) still counts as shown.
        foreach (var (name, view) in views)
            if (view != null && view.ActiveInHierarchy) return name;
        return "Main";
    }

    private static void WriteNames(Utf8JsonWriter json, string name, IEnumerable<GameObject> objects)
    {
        json.WriteStartArray(name);
        foreach (var go in objects) json.WriteStringValue(go.Name);
        json.WriteEndArray();
    }

    private static void WriteSeats(Utf8JsonWriter json, string name, Dictionary<int, bool> seats)
    {
        json.WriteStartArray(name);
        foreach (var (seat, taken) in seats)
        {
            json.WriteStartObject();
            json.WriteNumber("seat", seat);
            json.WriteBoolean("taken", taken);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
