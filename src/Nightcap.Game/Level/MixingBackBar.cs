using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Supply;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// The set round the mixing table: a lit back-bar (mirrored back panel, glass shelves with a warm light strip under
/// each, rows of bottles, a neon "COCKTAILS" sign) and the table's polished top with its brass rail. Looks only:
/// nothing here takes part in the game.
/// </summary>
internal static class MixingBackBar
{
    private static readonly string[] BottleColours =
    {
        "#7a1027", "#e8d27a", "#2f6b3a", "#c0703a", "#3a5fb0", "#e0708a", "#8a3fc0", "#d9d2c0", "#4a2a1a", "#b02040",
    };

    /// <summary>Builds the back-bar and dresses the table top, both in the stage's own coordinates.</summary>
    public static void Build(Scene scene, BarPalette p, Transform stage)
    {
        BackBar(scene, p, stage);
        TableTop(scene, p, stage);
    }

    private static void BackBar(Scene scene, BarPalette p, Transform stage)
    {
        var root = Group(scene, "BackBar", stage, new Vector3(0.6f, 0f, 0.82f));
        var t = root.Transform;
        // A dark mirror-like panel, framed in wood, with a soft wash of light from below.
        Box(scene, "Panel", t, new Vector3(0, 0.75f, 0.04f), new Vector3(3.4f, 1.9f, 0.04f), Glow("#2a3550", "BackBarMirror", 1f, 0.18f), castShadows: false);
        Box(scene, "FrameTop", t, new Vector3(0, 1.72f, 0f), new Vector3(3.6f, 0.08f, 0.12f), p.counterFront, castShadows: false);
        Box(scene, "FrameLeft", t, new Vector3(-1.76f, 0.75f, 0f), new Vector3(0.08f, 1.95f, 0.12f), p.counterFront, castShadows: false);
        Box(scene, "FrameRight", t, new Vector3(1.76f, 0.75f, 0f), new Vector3(0.08f, 1.95f, 0.12f), p.counterFront, castShadows: false);

        var shelfGlass = Glow("#d8f0ff", "BackBarShelf", 0.55f, 0.25f);
        var stripLight = Neon("#ffc27a", "BackBarStrip", 1.4f);
        float[] heights = { 0.28f, 0.66f, 1.36f };
        for (int s = 0; s < heights.Length; s++)
        {
            float y = heights[s];
            Box(scene, "Shelf", t, new Vector3(0, y, -0.08f), new Vector3(3.3f, 0.025f, 0.24f), shelfGlass, castShadows: false);
            Box(scene, "Strip", t, new Vector3(0, y - 0.025f, -0.19f), new Vector3(3.3f, 0.015f, 0.015f), stripLight, castShadows: false);
            // A row of bottles of mixed heights and colours on each shelf.
            for (int i = 0; i < 11; i++)
            {
                // A fixed scatter of colours and heights, the same every night.
                int k = (i * 7 + s * 3) % BottleColours.Length;
                var hex = BottleColours[k];
                float x = -1.5f + i * 0.3f + ((i * 5 + s) % 3 - 1) * 0.03f;
                float scale = 0.55f + ((i * 3 + s * 2) % 4) * 0.06f;
                var bottle = Group(scene, "ShelfBottle", t, new Vector3(x, y + 0.013f, -0.08f));
                bottle.Transform.LocalScale = new Vector3(scale);
                WineLook.BuildBottle(bottle, new Material(Color.FromHex(hex), "ShelfBottle" + hex) { Emission = Color.FromHex(hex) * 0.35f });
            }
        }

        // The neon sign: a cocktail glass with its olive in tubes of light, framed in pink, in the gap above the
        // middle shelf where both mixing views see it.
        var sign = Group(scene, "NeonSign", t, new Vector3(-0.3f, 0.97f, -0.1f));
        var st = sign.Transform;
        st.LocalScale = new Vector3(0.85f);
        Tube(scene, st, new Vector2(-0.2f, 0.17f), new Vector2(0.2f, 0.17f), p.neonPink);
        Tube(scene, st, new Vector2(-0.2f, -0.19f), new Vector2(0.2f, -0.19f), p.neonPink);
        Tube(scene, st, new Vector2(-0.2f, -0.19f), new Vector2(-0.2f, 0.17f), p.neonPink);
        Tube(scene, st, new Vector2(0.2f, -0.19f), new Vector2(0.2f, 0.17f), p.neonPink);
        Tube(scene, st, new Vector2(-0.13f, 0.1f), new Vector2(0.13f, 0.1f), p.neonCyan);
        Tube(scene, st, new Vector2(-0.13f, 0.1f), new Vector2(0f, -0.03f), p.neonCyan);
        Tube(scene, st, new Vector2(0.13f, 0.1f), new Vector2(0f, -0.03f), p.neonCyan);
        Tube(scene, st, new Vector2(0f, -0.03f), new Vector2(0f, -0.13f), p.neonCyan);
        Tube(scene, st, new Vector2(-0.07f, -0.13f), new Vector2(0.07f, -0.13f), p.neonCyan);
        Tube(scene, st, new Vector2(0.07f, 0.15f), new Vector2(-0.01f, 0.03f), p.neonAmber);
        Sphere(scene, "SignOlive", st, new Vector3(0.02f, 0.07f, 0f), 0.045f, Neon("#7dff6b", "SignOlive", 1.2f));
        Lamp(scene, "SignGlow", st, new Vector3(0, 0, -0.3f), Color.FromHex("#ff4fb0"), 0.8f, 2.2f);
        Lamp(scene, "BackBarLight", t, new Vector3(-0.6f, 0.9f, -0.45f), Color.FromHex("#ffb070"), 0.9f, 2.4f);
    }

    /// <summary>The table's top: a dark polished slab with faint light lines across it and a brass rail at the front.</summary>
    private static void TableTop(Scene scene, BarPalette p, Transform stage)
    {
        var top = Group(scene, "TableDressing", stage, new Vector3(0.6f, 0f, 0.1f));
        var t = top.Transform;
        Box(scene, "Slab", t, new Vector3(0, -0.012f, 0), new Vector3(3.62f, 0.025f, 1.42f), Glow("#3a1c12", "CounterSlab", 1f, 0.05f), castShadows: false);
        var sheen = Glow("#ffd9b0", "CounterSheen", 0.06f, 0.1f);
        for (int i = 0; i < 4; i++)
        {
            var line = Box(scene, "Sheen", t, new Vector3(-1.2f + i * 0.8f, 0.002f, 0f), new Vector3(0.03f, 0.002f, 1.36f), sheen, castShadows: false);
            line.Transform.LocalRotation = MathUtil.Euler(0, 25, 0);
        }
        Box(scene, "Rail", t, new Vector3(0, -0.03f, -0.72f), new Vector3(3.64f, 0.05f, 0.05f), p.brass, castShadows: false);
        Box(scene, "EdgeGlow", t, new Vector3(0, -0.09f, -0.73f), new Vector3(3.6f, 0.01f, 0.01f), Neon("#ffb347", "TableEdgeGlow", 0.5f), castShadows: false);
    }

    /// <summary>A straight neon tube from <paramref name="from"/> to <paramref name="to"/> in the sign's plane.</summary>
    private static void Tube(Scene scene, Transform sign, Vector2 from, Vector2 to, Material neon)
    {
        var d = to - from;
        var tube = Box(scene, "SignTube", sign, new Vector3((from + to) / 2, 0f), new Vector3(d.Length() + 0.018f, 0.018f, 0.018f), neon, castShadows: false);
        tube.Transform.LocalRotation = MathUtil.Euler(0, 0, MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg);
    }
}
