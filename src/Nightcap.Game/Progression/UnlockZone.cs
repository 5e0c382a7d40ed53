using System.Globalization;
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Tweening;
using Nightcap.Engine.UI;
using Nightcap.Game.Effects;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Game.Progression;

/// <summary>
/// A patch on the floor that sells one thing. While the bartender stands in it, it takes 10 at a time from the
/// store, each step shown as a bill flying from the bartender into the zone, and counts its price label down;
/// once paid, the kind of zone decides what it reveals. What has been paid is kept in the store beside "Money"
/// and written in the same change, so quitting half way through a purchase loses nothing.
/// </summary>
public abstract class UnlockZone : Behaviour
{
    /// <summary>One payment takes this much, also when less of the price is left.</summary>
    public const int PaymentStep = 10;

    /// <summary>A payment needs more than this in the store.</summary>
    public const int LeastMoneyToPay = 9;

    /// <summary>The template of the bill that flies into the zone, taken from the pool.</summary>
    public const string MoneyPath = "Money";

    /// <summary>Seconds the label's countdown takes for one payment; it runs one payment ahead of the money.</summary>
    public const float CountdownSeconds = 0.5f;

    protected WineBar? bar;

    /// <summary>The price.</summary>
    public float needMoney = 100;

    /// <summary>Seconds the bartender has been standing in the zone.</summary>
    protected float timer;

    /// <summary>The price label (the child "NeedMoneyText").</summary>
    public WorldText? needMoneyText;

    /// <summary>The fill bar: 1 in its clip value shows it empty, 0 full.</summary>
    public MeshRenderer? moneySlider;

    /// <summary>The zone's scale at start, which it returns to when the bartender steps off.</summary>
    protected Vector3 localscale;

    /// <summary>Money paid into this zone so far.</summary>
    protected abstract float paidMoney { get; set; }

    /// <summary>Seconds since the last payment.</summary>
    protected abstract float payTimer { get; set; }

    /// <summary>Seconds of standing before the first payment.</summary>
    protected virtual float dwell => 1.0f;

    /// <summary>How much the zone grows while the bartender stands in it.</summary>
    protected virtual float growth => 1.2f;

    /// <summary>The fill bar's clip value this zone drives.</summary>
    protected virtual string fillKey => "_ClipUvUp";

    /// <summary>
    /// False for zones whose pay timer only runs while a payment could be made (bar counters and desks); true for
    /// those whose timer runs on from the end of the dwell (cabinets and the dance floor).
    /// </summary>
    protected virtual bool payTimerRunsOnceStanding => false;

    /// <summary>The store key of what has been paid in: the zone's name and "Paid", e.g. "UnlockBar0Paid".</summary>
    public string paidKey => SaveKeys.Paid(Name);

    /// <summary>What has been paid in so far (for the dump and the tools).</summary>
    public float paid => paidMoney;

    /// <summary>The price label as shown.</summary>
    public string label => needMoneyText?.Text ?? "";

    // ---------------------------------------------------------------- call-ins

    protected override void Start()
    {
        localscale = RememberScale();
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
        needMoneyText = Transform.Find("NeedMoneyText")?.GameObject.GetComponent<WorldText>() ?? needMoneyText;
        // What was paid in before the game was last closed is still paid.
        if (Prefs.HasKey(paidKey)) paidMoney = Math.Max(0, Prefs.GetInt(paidKey));
        SetLabel(ShortestDecimal(needMoney - paidMoney));
        SetFill(1f - paidMoney / needMoney);
        OnStart();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        Transform.TweenScale(Transform.LocalScale * growth, 0.2f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        float step = Time.DeltaTime;
        timer += step;
        if (timer <= dwell) return;
        if (payTimerRunsOnceStanding)
        {
            payTimer += step;
            if (payTimer > 2f / needMoney && needMoney > paidMoney && Prefs.GetInt(SaveKeys.Money) > LeastMoneyToPay)
            {
                payTimer = 0;
                Pay(other.Transform);
            }
            return;
        }
        if (needMoney <= paidMoney || Prefs.GetInt(SaveKeys.Money) <= LeastMoneyToPay) return;
        payTimer += step;
        if (payTimer > 2f / needMoney) Pay(other.Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        Transform.TweenScale(localscale, 0.2f);
        timer = 0;
    }

    protected override void Update()
    {
        SetFill(1f - paidMoney / needMoney);
        if (HidesItselfNow())
        {
            GameObject.SetActive(false);
            return;
        }
        if (IsPaidFor()) Complete();
    }

    // ---------------------------------------------------------------- what each kind says

    /// <summary>The scale the zone goes back to when the bartender leaves.</summary>
    protected virtual Vector3 RememberScale() => Transform.LocalScale;

    /// <summary>What the kind of zone does at start besides the common set-up.</summary>
    protected virtual void OnStart() { }

    /// <summary>True when the zone must step aside this frame (what it sells cannot be bought yet).</summary>
    protected virtual bool HidesItselfNow() => false;

    /// <summary>Whether the label counts down for a payment that leaves <paramref name="remaining"/> of the price.</summary>
    protected virtual bool CountsDown(float remaining) => true;

    /// <summary>The completion test, checked every frame.</summary>
    protected abstract bool IsPaidFor();

    /// <summary>What the purchase does: saves the new level, tells the bar, pops in what was bought, reveals the next zones.</summary>
    protected abstract void Complete();

    // ---------------------------------------------------------------- the payment

    /// <summary>
    /// Takes 10 from "Money" into this zone, both in one change of the store: if the store cannot take it,
    /// nothing is paid. Then a bill flies from the bartender into the zone and the label counts down.
    /// </summary>
    private void Pay(Transform payer)
    {
        payTimer = 0;
        int money = Prefs.GetInt(SaveKeys.Money);
        if (money < PaymentStep) return;
        int paidAfter = (int)paidMoney + PaymentStep;
        if (!Prefs.SetInts(new KeyValuePair<string, int>(SaveKeys.Money, money - PaymentStep), new KeyValuePair<string, int>(paidKey, paidAfter))) return;
        paidMoney += PaymentStep;
        Scene.Audio.Play(SoundCue.PaymentTick, 0.7f);

        var from = (GameLinks.Manager(Scene)?.player?.Transform ?? payer).Position + Vector3.UnitY;
        FlyBill(from);

        float remaining = needMoney - paidMoney;
        if (CountsDown(remaining))
            Scene.Tweens.Value(remaining, remaining - PaymentStep, CountdownSeconds, v => SetLabel(Math.Floor(v).ToString(CultureInfo.InvariantCulture)), this);
    }

    /// <summary>A bill from the pool, small at the bartender, growing as it flies on its arc into the zone, and handed back on arrival.</summary>
    private void FlyBill(Vector3 from)
    {
        var pool = GameLinks.Pools(Scene);
        var bill = pool?.Spawn(MoneyPath, from, Quaternion.Identity, -1f);
        if (pool == null || bill == null) return;
        // A bill on its way into a zone is paid already: it is no bill to be picked up again.
        foreach (var c in bill.GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        bill.LocalScale = new Vector3(0.5f);
        bill.TweenScale(1.5f, 0.1f);
        // A low arc, spinning: the bill drops from the hand into the zone and never rises over the hand.
        BillFlight.Fly(bill, Transform.Position, 0.1f, arcHeight: 0.3f).OnComplete(() =>
        {
            bill.KillTweens();
            pool.DeSpawn(bill.GameObject);
        });
    }

    // ---------------------------------------------------------------- helpers for the kinds

    /// <summary>Saves the new level of what was bought and clears what was paid in, as one change.</summary>
    protected void SaveBought(string levelKey)
    {
        Prefs.SetInts(new KeyValuePair<string, int>(levelKey, Prefs.GetInt(levelKey) + 1), new KeyValuePair<string, int>(paidKey, 0));
    }

    protected bool LabelReadsZero => label == "$0";

    /// <summary>Makes <paramref name="thing"/> appear from nothing with a little overshoot, up to <paramref name="scale"/>.</summary>
    protected static void PopIn(Transform thing, Vector3 scale, float seconds)
    {
        thing.LocalScale = Vector3.Zero;
        thing.GameObject.SetActive(true);
        thing.TweenScale(scale, seconds).SetEase(Ease.OutBack);
    }

    protected static void Show(List<GameObject> list, int index)
    {
        if (index >= 0 && index < list.Count) list[index].SetActive(true);
    }

    private void SetLabel(string amount)
    {
        if (needMoneyText != null) needMoneyText.Text = "$" + amount;
    }

    private void SetFill(float clip)
    {
        if (moneySlider == null) return;
        var m = moneySlider.Material;
        m.SetFloat(fillKey, clip);
        // The renderer draws the part of the bar below its own clip value: the part paid.
        m.SetFloat(MeshRenderer.ClipKey, Math.Clamp(1f - clip, 0f, 1f));
    }

    /// <summary>A whole price shows no decimals.</summary>
    private static string ShortestDecimal(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
