using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;

namespace Nightcap.Game.Supply;

/// <summary>
/// The trash can: standing in it, the bartender throws away one carried box (with the bottles still in it) per full
/// second, the box taken last first, and likewise the cocktails on the tray, first taken first. Stepping out starts
/// the count again.
/// </summary>
public sealed class TrashCan : Behaviour
{
    /// <summary>Seconds of contact toward the next throw.</summary>
    public float timer;

    /// <summary>The bartender, found at start.</summary>
    public Transform? player;

    private PlayerController? _carrier;

    protected override void Start()
    {
        player = Scene.FindWithTag(PlayerController.PlayerTag)?.Transform;
        _carrier = player?.GameObject.GetComponent<PlayerController>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        var carrier = _carrier ?? other.GameObject.GetComponent<PlayerController>();
        if (carrier == null || carrier.holdingBox.Length < 2) return;
        var lower = carrier.holdingBox[0].Transform;
        if (lower.ChildCount >= 1)
        {
            timer += Time.FixedDeltaTime;
            if (timer > 1f)
            {
                timer = 0f;
                ThrowBox(carrier, lower, carrier.holdingBox[1].Transform);
            }
        }

        var tray = carrier.panzi?.GetComponent<Panzi>();
        if (tray == null || tray.cocktails.Count < 1) return;
        timer += Time.FixedDeltaTime;
        if (timer <= 1f) return;
        timer = 0f;
        ThrowCocktail(carrier, tray);
    }

    /// <summary>The first cocktail on the tray goes into the can; the last one empties the bartender's hands.</summary>
    private void ThrowCocktail(PlayerController carrier, Panzi tray)
    {
        var cocktail = tray.cocktails[0];
        tray.cocktails.RemoveAt(0);
        cocktail.Transform.SetParent(null, true);
        cocktail.Transform.TweenJump(Transform.Position, 1f, 1, 0.3f).OnComplete(() =>
        {
            Scene.Destroy(cocktail);
            if (tray.cocktails.Count > 0) return;
            carrier.anim?.SetBool(PlayerController.HoldingParameter, false);
            carrier.panzi?.SetActive(false);
        });
    }

    protected override void OnTriggerExit(Collider other) => timer = 0f;

    private void ThrowBox(PlayerController carrier, Transform lower, Transform upper)
    {
        var box = upper.ChildCount > 0 ? upper.GetChild(0) : lower.GetChild(0);
        box.SetParent(null, true);

        // The bottles still in the box are the top of the carried stack.
        int bottles = 0;
        var holder = box.Find("winePos");
        if (holder != null)
            for (int i = 0; i < holder.ChildCount; i++)
                if (holder.GetChild(i).ChildCount > 0) bottles++;
        for (int i = 0; i < bottles && carrier.holdingStack.Count > 0; i++) carrier.holdingStack.Pop();

        box.TweenJump(Transform.Position, 1f, 1, 0.3f).OnComplete(() =>
        {
            Scene.Destroy(box.GameObject);
            if (lower.ChildCount == 0)
            {
                carrier.holdingStack.Clear();
                carrier.anim?.SetBool(PlayerController.HoldingParameter, false);
            }
        });
    }
}
