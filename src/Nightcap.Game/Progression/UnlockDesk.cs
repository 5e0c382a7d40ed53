using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Game.Club;

namespace Nightcap.Game.Progression;

/// <summary>Sells desk <see cref="level"/> with its seats; with a cabinet owned, the next desk's zone follows.</summary>
public sealed class UnlockDesk : UnlockZone
{
    public int level;

    /// <summary>The desk shown when bought.</summary>
    public GameObject? targetDesk;

    private float currenrMoney;
    private float moneyTimer;

    /// <summary>The desks' zones in order; element <see cref="level"/> + 1 comes next.</summary>
    public List<GameObject> allDesks = new();

    private Vector3 _deskScale = Vector3.One;

    protected override float paidMoney { get => currenrMoney; set => currenrMoney = value; }
    protected override float payTimer { get => moneyTimer; set => moneyTimer = value; }

    protected override void OnStart()
    {
        if (targetDesk != null) _deskScale = targetDesk.Transform.LocalScale;
    }

    protected override bool IsPaidFor() => currenrMoney >= needMoney;

    protected override void Complete()
    {
        GameObject.SetActive(false);
        // A desk zone out of step with the saved level only steps aside.
        if (Prefs.GetInt(SaveKeys.DeskLevel) != level) return;
        GameLinks.Manager(Scene)?.FirstDeskTip?.SetActive(false);
        SaveBought(SaveKeys.DeskLevel);
        bar?.UpgradeDesk(level);
        if (targetDesk != null) PopIn(targetDesk.Transform, _deskScale, 0.4f);

        var places = bar?.drinkDeskPlace;
        if (places != null)
        {
            int desks = Prefs.GetInt(SaveKeys.DeskLevel);
            int first = desks > 2 ? level + 1 : level;
            int count = desks == 1 ? 1 : 2;
            for (int child = first; child < first + count; child++)
                if (child < places.ChildCount) places.GetChild(child).GameObject.SetActive(true);
        }
        if (level < allDesks.Count - 1 && Prefs.GetInt(SaveKeys.CabinetLevel) > 0) allDesks[level + 1].SetActive(true);
    }
}
