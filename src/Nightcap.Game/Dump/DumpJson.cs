using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Dump;

/// <summary>Small writers shared by the parts that fill a run dump.</summary>
public static class DumpJson
{
    /// <summary>Decimals of a rounded position: millimetres, so runs compare cleanly.</summary>
    public const int Millimetres = 3;

    /// <summary>A world position as "position": [x, y, z], rounded to millimetres.</summary>
    public static void WritePosition(Utf8JsonWriter json, Transform t) => WriteVector(json, "position", t.Position, Millimetres);

    /// <summary>A point as the property <paramref name="name"/>: [x, y, z], rounded to <paramref name="decimals"/> when given.</summary>
    public static void WriteVector(Utf8JsonWriter json, string name, Vector3 v, int? decimals = Millimetres)
    {
        json.WritePropertyName(name);
        WriteVectorValue(json, v, decimals);
    }

    /// <summary>A point as an array value [x, y, z], rounded to <paramref name="decimals"/> when given.</summary>
    public static void WriteVectorValue(Utf8JsonWriter json, Vector3 v, int? decimals = Millimetres)
    {
        json.WriteStartArray();
        json.WriteNumberValue(decimals is { } d ? MathF.Round(v.X, d) : v.X);
        json.WriteNumberValue(decimals is { } e ? MathF.Round(v.Y, e) : v.Y);
        json.WriteNumberValue(decimals is { } f ? MathF.Round(v.Z, f) : v.Z);
        json.WriteEndArray();
    }
}
