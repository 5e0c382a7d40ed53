using System.Text.Json;

namespace Nightcap.Game.Dump;

/// <summary>
/// A part of the scene that writes its own fields into a run dump. The dump asks every active one, each under its
/// <see cref="DumpKey"/> (the first in scene order wins a key), in <see cref="DumpOrder"/> so the file reads the same
/// every run.
/// </summary>
public interface IDumpFields
{
    /// <summary>The top-level field this part writes first, e.g. "player".</summary>
    string DumpKey { get; }

    /// <summary>The part's place in the dump, one of <see cref="DumpFieldOrder"/>'s; parts of one place go by key.</summary>
    int DumpOrder { get; }

    /// <summary>
    /// Writes the property named <see cref="DumpKey"/> (name and value) into the open dump object, and any further
    /// field of this part's own that stands right after it in the file.
    /// </summary>
    void WriteDumpFields(Utf8JsonWriter json);
}
