using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Level;

/// <summary>
/// Small helpers the bar is built with: empty groups, shapes, volumes, labels and lamps. Groups carry no scale;
/// only the shapes at the leaves are scaled, so positions given to children are plain world offsets.
/// </summary>
internal static class SceneKit
{
    public static GameObject Group(Scene scene, string name, Transform? parent, Vector3 localPosition)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// A limb for the people's rigs: a pivot at <paramref name="pivot"/> (the shoulder, hip or knee a pose turns) with a
    /// capsule of <paramref name="length"/> hanging down from it, made <paramref name="overlap"/> longer so that it reaches
    /// into the next joint.
    /// </summary>
    public static Transform Limb(Scene scene, Transform parent, string name, Vector3 pivot, Material material, float thickness, float length,
        float overlap = 0f)
    {
        var joint = Group(scene, name, parent, pivot).Transform;
        Shape(scene, name + "Mesh", joint, MeshShape.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length + overlap, thickness), material);
        return joint;
    }

    /// <summary>A shape of <paramref name="size"/> centred at <paramref name="localPosition"/>.</summary>
    public static GameObject Shape(Scene scene, string name, Transform? parent, MeshShape shape, Vector3 localPosition, Vector3 size,
        Material material, bool castShadows = true)
    {
        var go = Group(scene, name, parent, localPosition);
        go.Transform.LocalScale = size;
        go.AddComponent(new MeshRenderer { Shape = shape, Material = material, CastShadows = castShadows });
        return go;
    }

    public static GameObject Box(Scene scene, string name, Transform? parent, Vector3 localPosition, Vector3 size, Material material, bool castShadows = true) =>
        Shape(scene, name, parent, MeshShape.Box, localPosition, size, material, castShadows);

    public static GameObject Cylinder(Scene scene, string name, Transform? parent, Vector3 localPosition, Vector3 size, Material material) =>
        Shape(scene, name, parent, MeshShape.Cylinder, localPosition, size, material);

    public static GameObject Sphere(Scene scene, string name, Transform? parent, Vector3 localPosition, float diameter, Material material) =>
        Shape(scene, name, parent, MeshShape.Sphere, localPosition, new Vector3(diameter), material);

    /// <summary>A flat patch lying just above the floor (no shadow), for zones and rugs.</summary>
    public static GameObject Patch(Scene scene, string name, Transform? parent, Vector3 localPosition, float width, float depth, Material material) =>
        Shape(scene, name, parent, MeshShape.Plane, localPosition + new Vector3(0, 0.02f, 0), new Vector3(width, 1, depth), material, castShadows: false);

    /// <summary>Walls and furniture: characters cannot walk through it while it is shown.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 size, Vector3 center = default) =>
        go.AddComponent(new BoxCollider { Size = size, Center = center, BlocksCharacters = true });

    /// <summary>A volume that reports who stands in it.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 center = default) =>
        go.AddComponent(new BoxCollider { Size = size, Center = center, IsTrigger = true });

    public static WorldText Label(Scene scene, string name, Transform parent, Vector3 localPosition, string text, float size, Color color)
    {
        var go = Group(scene, name, parent, localPosition);
        return go.AddComponent(new WorldText { Text = text, Size = size, Color = color });
    }

    public static Light Lamp(Scene scene, string name, Transform? parent, Vector3 localPosition, Color color, float intensity, float range)
    {
        var go = Group(scene, name, parent, localPosition);
        return go.AddComponent(new Light { Kind = LightKind.Point, Color = color, Intensity = intensity, Range = range });
    }

    /// <summary>
    /// A floor pad "Pad": a faint see-through sheet under a glowing edge, so that a highlighted zone reads as an
    /// outline drawn on the floor and never as a block brighter than everything round it. Returns the sheet.
    /// </summary>
    public static GameObject GlowPad(Scene scene, Transform parent, Vector3 local, float width, float depth, Color color, string name, float alpha, float edge)
    {
        var pad = Patch(scene, "Pad", parent, local, width, depth, Glow(color, name + "Pad", alpha * 0.6f, alpha * 0.5f));
        GlowBorder(scene, parent, local, width, depth, edge, color, name);
        return pad;
    }

    /// <summary>
    /// A floor pad that notices who stands on it: the pad drawn by <see cref="GlowPad"/> and its volume, both from one
    /// rectangle. Returns the sheet.
    /// </summary>
    public static GameObject FloorPad(Scene scene, GameObject owner, Vector3 local, float width, float depth, Color color, string name, float alpha, float edge)
    {
        var sheet = GlowPad(scene, owner.Transform, local, width, depth, color, name, alpha, edge);
        PadVolume(owner, local, width, depth);
        return sheet;
    }

    /// <summary>
    /// The volume of a floor pad <paramref name="width"/> × <paramref name="depth"/> centred at <paramref name="local"/>:
    /// the rectangle drawn in by the bartender's body radius, so the body touches it exactly while the bartender
    /// stands on the pad (its outline counts) and leaves it as the bartender steps off; the corners are rounded by
    /// that radius. It stays so when the pad grows (<see cref="PadVolumeFit"/>).
    /// </summary>
    public static BoxCollider PadVolume(GameObject owner, Vector3 local, float width, float depth, float height = 2f)
    {
        var volume = Trigger(owner, new Vector3(PadSide(width, 1f), height, PadSide(depth, 1f)), local + new Vector3(0, height / 2, 0));
        owner.AddComponent(new PadVolumeFit { volume = volume, width = width, depth = depth });
        return volume;
    }

    /// <summary>One side of a pad's volume in the object's units: the drawn <paramref name="side"/> less the body radius at both ends, at <paramref name="scale"/>.</summary>
    public static float PadSide(float side, float scale) => MathF.Max(0.02f, side - 2 * PlayerRig.BodyRadius / scale);

    /// <summary>Four glowing strips along the edge of a floor rectangle centred at <paramref name="local"/>.</summary>
    public static void GlowBorder(Scene scene, Transform parent, Vector3 local, float width, float depth, float thickness, Color color, string name)
    {
        var edge = new Material(color, name + "Edge") { Emission = color * 1.6f };
        float hw = width / 2 - thickness / 2, hd = depth / 2 - thickness / 2;
        Box(scene, "Edge", parent, local + new Vector3(0, 0.03f, hd), new Vector3(width, 0.04f, thickness), edge, castShadows: false);
        Box(scene, "Edge", parent, local + new Vector3(0, 0.03f, -hd), new Vector3(width, 0.04f, thickness), edge, castShadows: false);
        Box(scene, "Edge", parent, local + new Vector3(hw, 0.03f, 0), new Vector3(thickness, 0.04f, depth - 2 * thickness), edge, castShadows: false);
        Box(scene, "Edge", parent, local + new Vector3(-hw, 0.03f, 0), new Vector3(thickness, 0.04f, depth - 2 * thickness), edge, castShadows: false);
    }

    public static Material Matte(string hex, string name) => new(Color.FromHex(hex), name);

    /// <summary>A see-through material that glows a little in its own colour (zone pads, light pools).</summary>
    public static Material Glow(string hex, string name, float alpha, float glow) => Glow(Color.FromHex(hex), name, alpha, glow);

    public static Material Glow(Color c, string name, float alpha, float glow) =>
        new(c.WithAlpha(alpha), name) { Emission = c.WithAlpha(1f) * glow };

    /// <summary>A material that glows in its own colour (neon, lamps, the dance floor).</summary>
    public static Material Neon(string hex, string name, float glow = 1f)
    {
        var c = Color.FromHex(hex);
        return new Material(c, name) { Emission = c * glow };
    }
}
