using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Player;
using Nightcap.Game.Supply;

namespace Nightcap.Game;

/// <summary>The authored scene of the bar. For now a lit floor and a camera; the bar is built here.</summary>
public static class BarScene
{
    /// <summary>Names of the scene objects that tools and dumps report by name.</summary>
    public static readonly IReadOnlyList<string> NamedObjects = new[] { "Player", "Floor" };

    /// <summary>Builds the whole scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        scene.BeginLoad();
        var sun = scene.CreateObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = MathUtil.Euler(50, -30, 0);

        var cam = scene.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 12, -9);
        cam.transform.LookAt(Vector3.Zero);

        var floor = scene.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer { shape = MeshShape.Plane, material = new Material(Color.FromHex("#5a3b2e"), "Floor") });
        floor.transform.localScale = new Vector3(20, 1, 20);

        PlayerRig.RegisterTemplates(scene);
        SupplyRig.RegisterTemplates(scene);
        PlayerRig.Build(scene, new Vector3(0, 0, 0));
        SupplyRig.Build(scene, new SupplyLayout());
        Tools.DeveloperTools.AddTo(scene);
        scene.EndLoad();
    }
}
