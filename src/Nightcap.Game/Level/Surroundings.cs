using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// What lies around the lot: one wide ground under everything and the dark buildings of the block on every side
/// (behind the back wall, beside the alley, left and right of the lot, across the street, and round the back room
/// of the mixing stage). They are tall enough that no camera of the bar, at any window shape, looks past them into
/// the void; a few dim windows keep them from reading as black sheets.
/// </summary>
internal static class Surroundings
{
    /// <summary>
    /// Height of the block's buildings. Views that look down pass over them onto the ground; the views that look
    /// level (the DJ booth's) meet their walls.
    /// </summary>
    public const float BuildingHeight = 14f;

    private const float Reach = 70f;

    public static void Build(Scene scene, BarPalette p, float lotHalfWidth, float roomMinX, float roomMaxZ, float alleyBackZ, Vector3 stageAt)
    {
        var around = Group(scene, "Surroundings", null, Vector3.Zero).Transform;
        var building = Matte("#33263f", "Building");
        var trim = Neon("#a65cff", "BuildingTrim", 0.5f);
        var window = Neon("#ffb45a", "BuildingWindow", 0.6f);
        var windowCool = Neon("#8a6cff", "BuildingWindowCool", 0.6f);

        Shape(scene, "Ground", around, MeshShape.Plane, new Vector3(0, -0.03f, stageAt.Z / 2 - 10), new Vector3(2 * Reach, 1, stageAt.Z + 2 * Reach - 20),
            p.pavementSeam, castShadows: false);

        float back = roomMaxZ + 0.45f;
        Block(scene, around, "BackBuilding", -Reach, Reach, back, back + 8f, building, 13f);
        // Low, so that from the follow camera above it reads as a roof beside the club rather than a wall in its face.
        Block(scene, around, "AlleyBuilding", -Reach, roomMinX - 0.45f, alleyBackZ, back, building, 6f);
        Block(scene, around, "LeftBuilding", -Reach, -lotHalfWidth - 0.2f, -Reach, alleyBackZ, building);
        Block(scene, around, "RightBuilding", lotHalfWidth + 0.2f, Reach, -Reach, back, building);
        // Across the street, far enough back that the follow camera, at the front of the pavement, is still before it.
        Block(scene, around, "FarBuilding", -Reach, Reach, -Reach, -30f, building);

        // Lit windows high on the building behind the club, and on the alley's wall, out of reach of the game's things.
        for (int i = 0; i < 14; i++)
        {
            float x = -26f + i * 4f;
            Box(scene, "Window", around, new Vector3(x, 10.4f + (i % 2) * 1.5f, back - 0.03f), new Vector3(1.1f, 1.3f, 0.05f), i % 4 == 1 ? windowCool : window,
                castShadows: false);
        }
        for (int i = 0; i < 4; i++)
            Box(scene, "Window", around, new Vector3(roomMinX - 3f - i * 3.2f, 3.2f + (i % 2) * 1.4f, alleyBackZ - 0.03f), new Vector3(1f, 1.2f, 0.05f),
                i % 2 == 0 ? window : windowCool, castShadows: false);

        // The club's own upper floor over the back wall: a row of curtained windows, dimly lit.
        var curtain = Neon("#ff7a9c", "UpperWindow", 0.3f);
        for (int i = 0; i < 8; i++)
            Box(scene, "UpperWindow", around, new Vector3(-10.5f + i * 3f, 6.4f + (i % 2) * 0.5f, roomMaxZ + 0.17f), new Vector3(1.2f, 1.4f, 0.04f),
                i % 3 == 1 ? window : curtain, castShadows: false);

        // The alley building's side over the club's left wall: windows, and a violet line along the wall's top.
        float side = roomMinX - 0.47f;
        for (int i = 0; i < 4; i++)
            Box(scene, "Window", around, new Vector3(side, 3.6f + (i % 2) * 1.2f, alleyBackZ + 1.4f + i * 2.1f), new Vector3(0.05f, 1.3f, 1f),
                i % 2 == 0 ? windowCool : window, castShadows: false);
        Box(scene, "Trim", around, new Vector3(side, 2.9f, (alleyBackZ + back) / 2), new Vector3(0.06f, 0.08f, back - alleyBackZ), trim, castShadows: false);
        Box(scene, "Trim", around, new Vector3(0, 9.6f, back - 0.04f), new Vector3(2 * lotHalfWidth, 0.08f, 0.06f), trim, castShadows: false);

        // The mixing stage's back room: walls behind and beside the stage.
        var room = Group(scene, "BackRoom", around, stageAt).Transform;
        Box(scene, "RoomBack", room, new Vector3(0, 6f, 3.4f), new Vector3(40f, 12f, 0.4f), building, castShadows: false);
        Box(scene, "RoomLeft", room, new Vector3(-9f, 6f, -4f), new Vector3(0.4f, 12f, 15f), building, castShadows: false);
        Box(scene, "RoomRight", room, new Vector3(9f, 6f, -4f), new Vector3(0.4f, 12f, 15f), building, castShadows: false);
    }

    private static void Block(Scene scene, Transform parent, string name, float x0, float x1, float z0, float z1, Material look,
        float height = BuildingHeight) =>
        Box(scene, name, parent, new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0), look, castShadows: false);
}
