using Nightcap.Engine.Core;
using Nightcap.Game.Customers;
using Nightcap.Game.Effects;
using Nightcap.Game.Pool;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// The scene's objects counted by kind after a frame: money bills (which pile up as long as nobody collects them),
/// floating emoji, short-lived effects (confetti bursts), the object pool's spare copies, and everything else, with
/// the customers in play that the emoji belong to.
/// </summary>
public sealed class ObjectCensus
{
    public int Total { get; private set; }
    public int Bills { get; private set; }
    public int Emoji { get; private set; }
    public int Effects { get; private set; }
    public int Bursts { get; private set; }
    public int Pooled { get; private set; }
    public int Rest => Total - Bills - Emoji - Effects - Pooled;
    public int CustomersInPlay { get; private set; }

    private enum Kind { Rest, Bill, Emoji, Effect, Pooled }

    public void Take(GameView view)
    {
        Total = Bills = Emoji = Effects = Bursts = Pooled = 0;
        var roots = view.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.IsDestroyed || go.IsDestroyPending) continue;
            Count(go.Transform, Kind.Rest);
        }
        int inPlay = 0;
        foreach (var c in view.Customers())
            if (c.GameObject.ActiveInHierarchy) inPlay++;
        CustomersInPlay = inPlay;
    }

    private void Count(Transform t, Kind kind)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || go.IsDestroyPending) return;
        if (kind == Kind.Rest)
        {
            if (go.CompareTag(GameView.MoneyTag)) kind = Kind.Bill;
            else if (go.GetComponent<ObjectPool>() != null) kind = Kind.Pooled;
            else if (go.GetComponent<EmojiController>() != null) kind = Kind.Emoji;
            else if (go.GetComponent<BurstEffect>() != null)
            {
                kind = Kind.Effect;
                Bursts++;
            }
        }
        Total++;
        switch (kind)
        {
            case Kind.Bill: Bills++; break;
            case Kind.Emoji: Emoji++; break;
            case Kind.Effect: Effects++; break;
            case Kind.Pooled: Pooled++; break;
        }
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), kind);
    }
}
