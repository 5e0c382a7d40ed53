using System.Collections;
using System.Numerics;
using Nightcap.Engine.Timing;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;

namespace Nightcap.Game.Progression;

/// <summary>
/// Sells the dance floor. When paid, the view swings over to the floor, and 1.2 s later the floor and the DJ
/// stage pop in; when the floor stands, it is open for dancers and the second desk and cabinet zones appear.
/// </summary>
public sealed class UnlockDancePool : UnlockZone
{
    /// <summary>The dance floor's price.</summary>
    public const int Price = 290;

    private float currentMoney;
    private float payForTime;
    private bool _opening;

    public UnlockDancePool() => needMoney = Price;

    protected override float paidMoney { get => currentMoney; set => currentMoney = value; }
    protected override float payTimer { get => payForTime; set => payForTime = value; }
    protected override float dwell => 0.8f;
    protected override bool payTimerRunsOnceStanding => true;

    protected override void OnStart()
    {
        if (Prefs.HasKey(SaveKeys.IsDancePoolOpen) && Prefs.GetInt(SaveKeys.IsDancePoolOpen) == 1) GameObject.SetActive(false);
    }

    /// <summary>No dance floor before the first counter and the first cabinet.</summary>
    protected override bool HidesItselfNow() => Prefs.GetInt(SaveKeys.BarLevel) == 0 || Prefs.GetInt(SaveKeys.CabinetLevel) == 0;

    /// <summary>The last payment, the one that leaves less than 10, does not count the label down.</summary>
    protected override bool CountsDown(float remaining) => remaining >= PaymentStep;

    protected override bool IsPaidFor() => currentMoney >= needMoney || LabelReadsZero;

    protected override void Complete()
    {
        if (_opening) return;
        _opening = true;
        GameLinks.Manager(Scene)?.ChangeCamToUnlockPool();
        StartCoroutine(UnlockDJ());
    }

    private IEnumerator UnlockDJ()
    {
        yield return new WaitForSeconds(1.2f);
        GameObject.SetActive(false);
        var hub = bar;
        if (hub == null) yield break;
        if (hub.DJStage != null) PopIn(hub.DJStage, Vector3.One, 0.3f);
        if (hub.DancingPool == null)
        {
            Open(hub);
            yield break;
        }
        hub.DancingPool.LocalScale = Vector3.Zero;
        hub.DancingPool.GameObject.SetActive(true);
        hub.DancingPool.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() => Open(hub));
    }

    /// <summary>The floor stands: open for dancers, saved, and the next zones of the bar shown.</summary>
    private void Open(WineBar hub)
    {
        hub.isDancePoolOpen = true;
        Prefs.SetInts(new KeyValuePair<string, int>(SaveKeys.IsDancePoolOpen, 1), new KeyValuePair<string, int>(paidKey, 0));
        Show(hub.UnlockDeskList, 1);
        if (Prefs.GetInt(SaveKeys.BarLevel) == 2) Show(hub.UnlockBarList, 2);
        Show(hub.UnlockcabinetList, 1);
    }
}
