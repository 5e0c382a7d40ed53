using System.Text.Json;
using Nightcap.Game.Dump;
using Nightcap.Game.Level;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// The end state of a run as JSON, for tests and bug reports: <c>frame</c>, <c>time</c> (game seconds),
/// <c>store</c> (every saved key), <c>objects</c> (the named objects of the bar: position and whether active),
/// <c>input</c> (what input arrived), <c>log_errors</c>, then the game's own fields.
/// </summary>
public static class RunDump
{
    public static void Write(Utf8JsonWriter json, GameRunner runner)
    {
        var scene = runner.Scene;
        json.WriteStartObject();
        json.WriteNumber("frame", scene.Time.FrameCount);
        json.WriteNumber("time", scene.Time.Time);

        json.WriteStartObject("store");
        foreach (var kv in scene.Prefs.All()) json.WriteNumber(kv.Key, kv.Value);
        json.WriteEndObject();

        json.WriteStartObject("objects");
        foreach (var name in BarScene.NamedObjects)
        {
            var go = scene.Find(name) ?? scene.FindIncludingInactive(name);
            if (go == null) continue;
            json.WriteStartObject(name);
            DumpJson.WriteVector(json, "position", go.Transform.Position, decimals: null);
            json.WriteBoolean("active", go.ActiveInHierarchy);
            json.WriteEndObject();
        }
        json.WriteEndObject();

        json.WriteStartObject("input");
        json.WriteNumber("pointer_downs", runner.PointerDowns);
        json.WriteNumber("pointer_ups", runner.PointerUps);
        json.WriteNumber("pointer_held_frames", runner.PointerHeldFrames);
        json.WriteNumber("key_presses", runner.KeyPresses);
        json.WriteEndObject();

        json.WriteNumber("log_errors", runner.ErrorCount);
        GameDump.WriteFields(json, scene);
        json.WriteEndObject();
    }
}
