using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Game.Supply;

/// <summary>
/// The bar drop zone "BarCheck" in front of the wine cabinets: while the bartender stands in it, carried bottles
/// fly to the shelf. Its first visit after the pickup zone moves the tutorial on from 1 to 2.
/// </summary>
public sealed class WineToBarCheck : Behaviour
{
    /// <summary>The bartender is in the zone and may stock the shelf.</summary>
    public bool isCanWineToBar;

    /// <summary>The zone's own size, taken at start; it grows by a fifth while occupied.</summary>
    public Vector3 originalScale;

    protected override void Start() => originalScale = Transform.LocalScale;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        Transform.TweenScale(originalScale * 1.2f, 0.5f);
        isCanWineToBar = true;
        if (Prefs.GetInt(SaveKeys.First) == 1)
        {
            GameLinks.Manager(Scene)?.PullWineTip?.SetActive(false);
            Prefs.SetInt(SaveKeys.First, 2);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag)) isCanWineToBar = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        isCanWineToBar = false;
        Transform.TweenScale(originalScale, 0.5f);
    }
}
