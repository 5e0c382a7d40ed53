using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Game.Progression;

/// <summary>The upgrade zone: standing in it for more than 0.8 s opens the upgrade panel, stepping off closes it. It opens only once a wine cabinet is owned.</summary>
public sealed class LevelUPCheck : Behaviour
{
    /// <summary>Seconds of standing before the panel opens.</summary>
    public const float OpenAfter = 0.8f;

    private float timer;
    private bool isOn;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        if (isOn || Prefs.GetInt(SaveKeys.CabinetLevel) == 0) return;
        timer += Time.DeltaTime;
        if (timer <= OpenAfter) return;
        isOn = true;
        GameLinks.Hud(Scene)?.LevelUpCanvas?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        timer = 0;
        isOn = false;
        var panel = GameLinks.Hud(Scene)?.LevelUpCanvas;
        if (panel != null && panel.ActiveSelf) panel.SetActive(false);
    }
}
