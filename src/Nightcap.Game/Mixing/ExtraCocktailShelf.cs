using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;

namespace Nightcap.Game.Mixing;

/// <summary>Reports how many finished cocktails wait on the bar's extra-cocktail shelf.</summary>
public sealed class ExtraCocktailShelf : Behaviour, IDumpFields
{
    public WineBar? bar;

    public string DumpKey => "extraCocktails";
    public int DumpOrder => DumpFieldOrder.ExtraCocktails;

    public void WriteDumpFields(Utf8JsonWriter json) => json.WriteNumber(DumpKey, bar?.extraCocktailQueue.Count ?? 0);
}
