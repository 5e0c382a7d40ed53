using System.Text.Json;

namespace Nightcap.Game.Dump;

/// <summary>
/// A part of the scene that writes its own fields into a run dump. The dump asks every active one, each under its
/// <see cref="DumpKey"/> (the first in scene order wins a key), sorted by key so the file reads the same every run.
/// </summary>
public interface IDumpFields
{
    /// <summary>The top-level field this part writes, e.g. "player".</summary>
    string DumpKey { get; }

    /// <summary>Writes the property named <see cref="DumpKey"/> (name and value) into the open dump object.</summary>
    void WriteDumpFields(Utf8JsonWriter json);
}
