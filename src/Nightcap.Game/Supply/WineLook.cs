using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Level;

namespace Nightcap.Game.Supply;

/// <summary>
/// How a wine bottle looks: a glass body and neck in the wine's colour and a cork. The same look serves the
/// bottles in boxes and the bottle slots of the cabinets, so a stocked slot can take the carried bottle's colour.
/// </summary>
public static class WineLook
{
    /// <summary>Names of the parts that show the wine's colour.</summary>
    public const string GlassPart = "Glass";
    public const string NeckPart = "Neck";

    /// <summary>Height of a bottle from its base to the top of the cork.</summary>
    public const float BottleHeight = 0.36f;

    /// <summary>The wine colours a box can hold: red, rosé, white and a sparkling green.</summary>
    public static Material[] CreateWineMaterials() => new[]
    {
        new Material(Color.FromHex("#7a1027"), "Red wine"),
        new Material(Color.FromHex("#e0708a"), "Rose wine"),
        new Material(Color.FromHex("#e8d27a"), "White wine"),
        new Material(Color.FromHex("#2f6b3a"), "Sparkling wine"),
    };

    /// <summary>Builds a bottle standing on its origin into <paramref name="root"/>: glass body, neck, label and cork.</summary>
    public static void BuildBottle(GameObject root, Material glass)
    {
        var scene = root.Scene!;
        var body = scene.CreateObject(GlassPart, root.Transform);
        body.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = glass });
        body.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        body.Transform.LocalScale = new Vector3(0.1f, 0.24f, 0.1f);

        var neck = scene.CreateObject(NeckPart, root.Transform);
        neck.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = glass, CastShadows = false });
        neck.Transform.LocalPosition = new Vector3(0, 0.28f, 0);
        neck.Transform.LocalScale = new Vector3(0.04f, 0.1f, 0.04f);

        // A pale label round the body: it makes a small bottle read as a bottle from the follow camera, carried or shelved.
        var label = scene.CreateObject("Label", root.Transform);
        label.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = Label(scene), CastShadows = false });
        label.Transform.LocalPosition = new Vector3(0, 0.13f, 0);
        label.Transform.LocalScale = new Vector3(0.106f, 0.09f, 0.106f);

        var cork = scene.CreateObject("Cork", root.Transform);
        cork.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = Cork(scene), CastShadows = false });
        cork.Transform.LocalPosition = new Vector3(0, 0.345f, 0);
        cork.Transform.LocalScale = new Vector3(0.045f, 0.03f, 0.045f);
    }

    /// <summary>Gives the bottle (or bottle slot) the look of a wine: its glass parts take the material.</summary>
    public static void Paint(GameObject bottle, Material wine)
    {
        var t = bottle.Transform;
        if (bottle.GetComponent<MeshRenderer>() is { } own && t.ChildCount == 0) own.Material = wine;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var part = t.GetChild(i).GameObject;
            if ((part.Name == GlassPart || part.Name == NeckPart) && part.GetComponent<MeshRenderer>() is { } r)
                r.Material = wine;
        }
    }

    /// <summary>The wine material of a bottle: that of its glass, or of its own renderer for a plain slot.</summary>
    public static Material? Of(GameObject bottle)
    {
        var glass = bottle.Transform.Find(GlassPart);
        if (glass?.GameObject.GetComponent<MeshRenderer>() is { } r) return r.Material;
        return bottle.GetComponent<MeshRenderer>()?.Material;
    }

    private static Material Cork(Scene scene) => SceneMaterials.Get(scene, "Cork", () => new Material(Color.FromHex("#d9b27a"), "Cork"));

    private static Material Label(Scene scene) => SceneMaterials.Get(scene, "Label",
        () => new Material(Color.FromHex("#f6ead0"), "Label") { Emission = Color.FromHex("#f6ead0") * 0.25f });
}
