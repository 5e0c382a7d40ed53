using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;

namespace Nightcap.Game.Supply;

/// <summary>Colours a box of bottles that was placed in the scene beforehand: one wine, chosen at random, for all of them.</summary>
public sealed class BoxBehavior : Behaviour
{
    public List<GameObject> wines = new();
    public Material[] materials = Array.Empty<Material>();

    protected override void Start()
    {
        if (materials.Length == 0) return;
        var wine = materials[Random.Range(0, materials.Length)];
        foreach (var bottle in wines)
            if (bottle != null) WineLook.Paint(bottle, wine);
    }
}
