using System.Numerics;
using Nightcap.Game.Club;

namespace Nightcap.Game.Progression;

/// <summary>Sells wine cabinet <see cref="level"/>: 16 more bottles on the shelf; with the dance floor open the next cabinet's zone follows.</summary>
public sealed class UnlockCabinet : UnlockZone
{
    public int level;

    private float currenrMoney;
    private float payForTime;

    protected override float paidMoney { get => currenrMoney; set => currenrMoney = value; }
    protected override float payTimer { get => payForTime; set => payForTime = value; }
    protected override float dwell => 0.8f;
    protected override float growth => 1.1f;
    protected override string fillKey => "_ClipUvDown";
    protected override bool payTimerRunsOnceStanding => true;

    protected override Vector3 RememberScale() => Transform.LossyScale;

    /// <summary>No cabinet before the first bar counter.</summary>
    protected override bool HidesItselfNow() => Prefs.GetInt(SaveKeys.BarLevel) == 0;

    protected override bool IsPaidFor() =>
        (currenrMoney >= needMoney && Prefs.GetInt(SaveKeys.CabinetLevel) == level) || LabelReadsZero;

    protected override void Complete()
    {
        SaveBought(SaveKeys.CabinetLevel);
        bar?.UpgradeCabinet(level);
        GameObject.SetActive(false);
        if (bar != null && level < bar.UnlockcabinetList.Count - 1 && bar.isDancePoolOpen) Show(bar.UnlockcabinetList, level + 1);
    }
}
