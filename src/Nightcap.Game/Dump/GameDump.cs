using System.Text.Json;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Dump;

/// <summary>
/// The game's own fields of a run dump (written after the common ones: frame, time, store, objects): <c>shown</c>
/// (the unlock zones and tips on view), then the fields each part of the scene writes for itself
/// (<see cref="IDumpFields"/>, in <see cref="DumpFieldOrder"/>).
/// </summary>
public static class GameDump
{
    public static void WriteFields(Utf8JsonWriter json, Scene scene)
    {
        json.WriteStartArray("shown");
        foreach (var name in ShownZonesAndTips(scene)) json.WriteStringValue(name);
        json.WriteEndArray();

        foreach (var part in DumpParts(scene)) part.WriteDumpFields(json);
    }

    /// <summary>The active parts of the scene that write dump fields: the first per key in scene order, in dump order.</summary>
    public static IReadOnlyList<IDumpFields> DumpParts(Scene scene)
    {
        var byKey = new Dictionary<string, IDumpFields>(StringComparer.Ordinal);
        foreach (var part in scene.FindObjectsOfType<IDumpFields>())
            byKey.TryAdd(part.DumpKey, part);
        return byKey.Values
            .OrderBy(part => part.DumpOrder)
            .ThenBy(part => part.DumpKey, StringComparer.Ordinal)
            .ToList();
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
}
