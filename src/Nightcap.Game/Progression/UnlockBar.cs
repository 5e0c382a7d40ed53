using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Game.Club;

namespace Nightcap.Game.Progression;

/// <summary>Sells bar counter <see cref="level"/>: its stool and seat, and with the dance floor open the next counter's zone.</summary>
public sealed class UnlockBar : UnlockZone
{
    /// <summary>Which bar counter this zone sells; it completes by its money only while "BarLevel" equals it.</summary>
    public int level;

    /// <summary>The counter with its stool, shown with a pop-in when bought.</summary>
    public GameObject? targetChair;

    private Vector3 targetChairOrignalScale = Vector3.One;
    private float currenrMoney;
    private float moneyTimer;

    /// <summary>The bar counters' zones in order; element <see cref="level"/> + 1 comes next.</summary>
    public List<GameObject> allChairs = new();

    protected override float paidMoney { get => currenrMoney; set => currenrMoney = value; }
    protected override float payTimer { get => moneyTimer; set => moneyTimer = value; }

    protected override void OnStart()
    {
        if (targetChair != null) targetChairOrignalScale = targetChair.Transform.LocalScale;
    }

    protected override bool IsPaidFor() =>
        (currenrMoney >= needMoney && Prefs.GetInt(SaveKeys.BarLevel) == level) || LabelReadsZero;

    protected override void Complete()
    {
        GameObject.SetActive(false);
        SaveBought(SaveKeys.BarLevel);
        bar?.UpgradeBar(level);
        if (targetChair != null) PopIn(targetChair.Transform, targetChairOrignalScale, 0.4f);
        var seats = bar?.drinkPlace;
        if (seats != null && level < seats.ChildCount) seats.GetChild(level).GameObject.SetActive(true);
        if (level < allChairs.Count - 1 && Prefs.GetInt(SaveKeys.BarLevel) > 1 && bar?.isDancePoolOpen == true)
            allChairs[level + 1].SetActive(true);
    }
}
