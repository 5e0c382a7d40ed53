using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Tweening;

namespace Nightcap.Game.Supply;

/// <summary>
/// A box of four bottles of one wine. It fills itself when created, hops into the bartender's arms the first
/// time it is put on one of the box anchors, and removes itself once its last bottle has left it.
/// </summary>
public sealed class WineBoxController : Behaviour
{
    /// <summary>Tag of the box anchors on the bartender.</summary>
    public const string HoldingBoxTag = "HoldingBox";

    /// <summary>How much larger a box looks while the bartender carries it.</summary>
    public const float CarriedScale = 1.3f;

    /// <summary>The holder "winePos": its first four children are the bottle anchors.</summary>
    public Transform? winePos;

    /// <summary>The bottles still in the box; one entry leaves for every bottle taken out.</summary>
    public Queue<GameObject> winesList = new();

    public Prefab? winePrefab;
    public List<Material> wineMaterialsList = new();

    /// <summary>The box has already hopped into the bartender's arms.</summary>
    public bool first;

    protected override void Awake()
    {
        winesList = new Queue<GameObject>();
        if (winePos == null || winePrefab == null) return;
        Material? wine = wineMaterialsList.Count > 0 ? wineMaterialsList[Random.Range(0, wineMaterialsList.Count)] : null;
        for (int i = 0; i < 4 && i < winePos.ChildCount; i++)
        {
            var bottle = Scene.Instantiate(winePrefab, winePos.GetChild(i));
            bottle.Transform.LocalRotation = Quaternion.Identity;
            if (wine != null) WineLook.Paint(bottle, wine);
            winesList.Enqueue(bottle);
        }
    }

    protected override void Start() => first = false;

    protected override void Update()
    {
        DestoryBox();
        if (GameObject.IsDestroyPending) return;
        var parent = Transform.Parent;
        if (!first && parent != null && parent.GameObject.CompareTag(HoldingBoxTag))
        {
            first = true;
            Transform.TweenLocalRotate(Vector3.Zero, 0.1f);
            Transform.TweenLocalJump(Vector3.Zero, 1f, 1, 0.3f);
            // In the arms a box is shown a size up, so its bottles read from the follow camera's height.
            Transform.TweenScale(new Vector3(CarriedScale), 0.3f);
        }
    }

    /// <summary>Removes the box at once when no bottle is left in it.</summary>
    public void DestoryBox()
    {
        if (winesList.Count == 0) Scene.Destroy(GameObject);
    }
}
