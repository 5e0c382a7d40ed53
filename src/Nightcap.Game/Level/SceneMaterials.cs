using System.Runtime.CompilerServices;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;

namespace Nightcap.Game.Level;

/// <summary>
/// Materials that every figure or bottle of one scene shares (shoes, eyes, corks, labels), made once per scene as the
/// palette's are: a material can change in play, and must not reach into another scene's bar.
/// </summary>
internal static class SceneMaterials
{
    private static readonly ConditionalWeakTable<Scene, Dictionary<string, Material>> ByScene = new();

    /// <summary>The scene's material <paramref name="name"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public static Material Get(Scene scene, string name, Func<Material> make)
    {
        var materials = ByScene.GetOrCreateValue(scene);
        if (!materials.TryGetValue(name, out var material)) materials[name] = material = make();
        return material;
    }
}
