using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Dump;

namespace Nightcap.Game.Tests.Dump;

/// <summary>A scene part that writes one fixed number under its key, to see which parts the dump asks.</summary>
internal sealed class FixedDumpPart : Component, IDumpFields
{
    public FixedDumpPart(string key, int value, int order = DumpFieldOrder.Zones)
    {
        DumpKey = key;
        DumpOrder = order;
        this.value = value;
    }

    public string DumpKey { get; }
    public int DumpOrder { get; }
    public int value { get; }

    public void WriteDumpFields(Utf8JsonWriter json) => json.WriteNumber(DumpKey, value);
}
