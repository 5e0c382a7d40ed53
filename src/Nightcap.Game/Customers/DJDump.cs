using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Dump;

namespace Nightcap.Game.Customers;

/// <summary>
/// Writes the hired DJ into a run dump under "dj". It sits on the booth, which is always there, so the dump says
/// "not active" before the first hire and after the DJ has been sent off, rather than leaving the field out.
/// </summary>
public sealed class DJDump : Component, IDumpFields
{
    public string DumpKey => "dj";
    public int DumpOrder => DumpFieldOrder.DJ;

    public void WriteDumpFields(Utf8JsonWriter json)
    {
        var dj = HiredDJ(Scene);
        json.WriteStartObject(DumpKey);
        json.WriteBoolean("active", dj != null && dj.GameObject.ActiveInHierarchy);
        json.WriteBoolean("working", dj?.working ?? false);
        json.WriteNumber("stayTime", MathF.Round(dj?.StayTime ?? 0f, 3));
        json.WriteNumber("aliveTime", dj?.aliveTime ?? DJController.DefaultAliveTime);
        if (dj != null) DumpJson.WritePosition(json, dj.Transform);
        else json.WriteNull("position");
        json.WriteNumber("ring", MathF.Round(dj?.RingFill ?? 1f, 4));
        json.WriteEndObject();
    }

    /// <summary>The DJ made by the first hire (kept, hidden, between hires), or null before it.</summary>
    public static DJController? HiredDJ(Scene scene)
    {
        foreach (var go in scene.AllObjects(includeInactive: true))
            if (go.CompareTag(DJController.DJTag) && go.GetComponent<DJController>() is { } dj) return dj;
        return null;
    }
}
