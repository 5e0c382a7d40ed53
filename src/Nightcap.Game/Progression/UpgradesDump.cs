using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;

namespace Nightcap.Game.Progression;

/// <summary>
/// Writes "upgrades" into a run dump: the upgrade levels and values, whether the panel is shown, and each of its
/// buttons with its texts and its place in window pixels [x, y, width, height] from the top-left, so an outside
/// tool can click it.
/// </summary>
public sealed class UpgradesDump : Behaviour, IDumpFields
{
    public LevelUpButton? upgrades;

    public string DumpKey => "upgrades";
    public int DumpOrder => DumpFieldOrder.Upgrades;

    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartObject(DumpKey);
        if (upgrades != null)
        {
            json.WriteNumber("CocktailCountLevel", upgrades.CocktailCountLevel);
            json.WriteNumber("wineCountLevel", upgrades.wineCountLevel);
            json.WriteNumber("carSpeedLevel", upgrades.carSpeedLevel);
            json.WriteNumber("MaxPull", upgrades.MaxPull);
            json.WriteNumber("carSpeed", upgrades.carSpeed);
            json.WriteNumber("mixedCocktailCount", upgrades.mixedCocktailCount);
        }
        var hud = GameLinks.Hud(Scene);
        json.WriteBoolean("panelShown", hud?.LevelUpCanvas?.ActiveInHierarchy == true);
        json.WriteStartArray("buttons");
        if (hud != null)
            foreach (var button in new[] { hud.CocktailCountButton, hud.WineCountButton, hud.CarSpeedButton, hud.DJButton })
                if (button != null) WriteButton(json, button);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private void WriteButton(Utf8JsonWriter json, Button button)
    {
        json.WriteStartObject();
        json.WriteString("name", button.Name);
        json.WriteBoolean("enabled", button.Interactable);
        json.WriteStartArray("label");
        foreach (var text in button.GameObject.GetComponentsInChildren<Text>(includeInactive: true)) json.WriteStringValue(text.Content);
        json.WriteEndArray();
        json.WriteStartArray("rect");
        var r = WindowRect(button);
        foreach (var v in r) json.WriteNumberValue(MathF.Round(v, 1));
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The button's rectangle as drawn, in window pixels from the top-left: x, y, width, height.</summary>
    public static float[] WindowRect(Button button)
    {
        var rt = button.GameObject.GetComponent<RectTransform>();
        var canvas = rt?.Canvas?.RootCanvas;
        if (rt == null || canvas == null) return new float[4];
        var r = rt.DrawnRect;
        float s = canvas.ScaleFactor;
        float height = button.Scene.Screen.Height;
        return new[] { r.Position.X * s, height - (r.Position.Y + r.Size.Y) * s, r.Size.X * s, r.Size.Y * s };
    }
}
