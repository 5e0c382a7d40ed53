using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Game.Supply;

/// <summary>
/// The pickup zone "WineCheck" beside the truck's pull places. While the bartender stands on it (and a wine
/// cabinet is owned, and no tray is carried) boxes may be taken. The first visit moves the tutorial on from 0 to 1;
/// leaving it then shows the hint to stock the bar. The zone grows while the bartender is on it.
/// </summary>
public sealed class CarryWineCheck : Behaviour
{
    /// <summary>The bartender is on the zone and may take boxes.</summary>
    public bool isCanCarry;

    private static readonly Vector3 GrownScale = new(2.4f, 2.4f, 1f);
    private static readonly Vector3 BaseScale = new(2f, 2f, 1f);

    protected override void OnCollisionEnter(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        Transform.TweenScale(GrownScale, 0.5f);
    }

    protected override void OnCollisionStay(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        var player = other.GameObject.GetComponent<PlayerController>();
        if (Prefs.GetInt(SaveKeys.CabinetLevel) < 1) return;
        if (player != null && player.panzi != null && player.panzi.ActiveInHierarchy) return;

        if (player?.maxIcon != null)
        {
            var secondAnchor = player.holdingBox.Length > 1 ? player.holdingBox[1] : null;
            bool full = player.holdingStack.Count >= 5 && secondAnchor != null && secondAnchor.ActiveInHierarchy;
            player.maxIcon.SetActive(full);
        }
        if (Prefs.GetInt(SaveKeys.First) == 0)
        {
            GameLinks.Manager(Scene)?.NeedWineTip?.SetActive(false);
            Prefs.SetInt(SaveKeys.First, 1);
        }
        isCanCarry = true;
    }

    protected override void OnCollisionExit(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        var player = other.GameObject.GetComponent<PlayerController>();
        if (player?.maxIcon != null && player.maxIcon.ActiveSelf) player.maxIcon.SetActive(false);
        Transform.TweenScale(BaseScale, 0.5f);
        isCanCarry = false;
        if (Prefs.GetInt(SaveKeys.First) == 1) GameLinks.Manager(Scene)?.PullWineTip?.SetActive(true);
    }
}
