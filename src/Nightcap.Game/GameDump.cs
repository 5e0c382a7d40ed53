using System.Text.Json;
using Nightcap.Engine.Core;

namespace Nightcap.Game;

/// <summary>The game's own fields of a run dump (written after the common ones: frame, time, store, objects).</summary>
public static class GameDump
{
    /// <summary>Other parts of the game add their own dump fields here (each writes whole properties).</summary>
    public static readonly List<Action<Utf8JsonWriter, Scene>> contributors = new();

    public static void WriteFields(Utf8JsonWriter json, Scene scene)
    {
        json.WriteStartArray("shown");
        foreach (var name in ShownZonesAndTips(scene)) json.WriteStringValue(name);
        json.WriteEndArray();
        foreach (var contribute in contributors) contribute(json, scene);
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
            if (!go.activeInHierarchy) continue;
            bool zone = go.name.StartsWith("Unlock", StringComparison.Ordinal) && go.name != "Unlock";
            if (zone || go.name.EndsWith("Tip", StringComparison.Ordinal)) names.Add(go.name);
        }
        return names;
    }
}
