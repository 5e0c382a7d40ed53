using System.Text.Json;
using Nightcap.Engine.Core;

namespace Nightcap.Game;

/// <summary>The game's own fields of a run dump (written after the common ones: frame, time, store, objects).</summary>
public static class GameDump
{
    public static void WriteFields(Utf8JsonWriter json, Scene scene)
    {
        // The bar, the player and the truck add their fields here.
    }
}
