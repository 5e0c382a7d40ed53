using Nightcap.Engine.Core;
using Nightcap.Engine.Tweening;

namespace Nightcap.Game.Supply;

/// <summary>
/// A simpler box truck: it drives to a stop and throws the boxes loaded on it onto its own places, box i to place i.
/// Nothing in the game sends it out yet, so it stands idle at its parking place.
/// </summary>
public sealed class CarryWinesCar : Behaviour
{
    /// <summary>The boxes on the truck, in unloading order.</summary>
    public List<GameObject> carryBox = new();

    /// <summary>Where the boxes are thrown to.</summary>
    public Transform[] pullPos = Array.Empty<Transform>();

    public int maxBoxCount = 3;

    /// <summary>Boxes to throw at the next stop.</summary>
    public int needBoxCount;

    /// <summary>Boxes already lying at the places (kept by whoever empties them, not by the truck).</summary>
    public int currentBoxCount;

    /// <summary>World x of the stop.</summary>
    public float stopX = -3f;

    /// <summary>Drives to the stop and unloads on arrival.</summary>
    public void CarMoveToTarget()
    {
        Transform.TweenMoveX(stopX, 4f).OnComplete(PullWines);
    }

    public void CheckNeedCount() => needBoxCount = maxBoxCount - currentBoxCount;

    private void PullWines()
    {
        for (int i = 0; i < needBoxCount && i < carryBox.Count && i < pullPos.Length; i++)
            carryBox[i].Transform.TweenJump(pullPos[i].Position, 2f, 1, 0.1f);
        needBoxCount = maxBoxCount - currentBoxCount;
    }
}
