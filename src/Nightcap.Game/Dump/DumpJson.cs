using System.Text.Json;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Dump;

/// <summary>Small writers shared by the parts that fill a run dump.</summary>
public static class DumpJson
{
    /// <summary>A world position as "position": [x, y, z], rounded to millimetres so runs compare cleanly.</summary>
    public static void WritePosition(Utf8JsonWriter json, Transform t)
    {
        var p = t.Position;
        json.WriteStartArray("position");
        json.WriteNumberValue(MathF.Round(p.X, 3));
        json.WriteNumberValue(MathF.Round(p.Y, 3));
        json.WriteNumberValue(MathF.Round(p.Z, 3));
        json.WriteEndArray();
    }
}
