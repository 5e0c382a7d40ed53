using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;
using Nightcap.Game.Dump;
using Nightcap.Game.Game;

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
        var hud = GameLinks.Hud(scene);
        json.WriteBoolean("panelShown", hud?.LevelUpCanvas?.activeInHierarchy == true);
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
        json.WriteString("name", button.name);
        json.WriteBoolean("enabled", button.interactable);
        json.WriteStartArray("label");
        foreach (var text in button.gameObject.GetComponentsInChildren<Text>(includeInactive: true)) json.WriteStringValue(text.text);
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
        var rt = button.gameObject.GetComponent<RectTransform>();
        var canvas = rt?.canvas?.rootCanvas;
        if (rt == null || canvas == null) return new float[4];
        var r = rt.drawnRect;
        float s = canvas.scaleFactor;
        float height = button.scene.Screen.height;
        return new[] { r.position.X * s, height - (r.position.Y + r.size.Y) * s, r.size.X * s, r.size.Y * s };
    }
}
