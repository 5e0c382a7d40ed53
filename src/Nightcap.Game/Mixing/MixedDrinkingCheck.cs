using System.Collections;
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Timing;
using Nightcap.Engine.Tweening;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Player;
using Nightcap.Game.Supply;

namespace Nightcap.Game.Mixing;

/// <summary>
/// A mixing station behind a bar counter. Standing in it with empty hands while the shelf holds at least five
/// bottles and the extra-cocktail shelf has room for a whole batch, the bartender sends five shelf bottles, one
/// after the other, into the mini game's slots; then it is parked, the view switches to the mini game and the
/// batch starts. Entering also shows a hint when the shelf holds too few bottles, and a short look at the
/// extra-cocktail shelf when that is too full. The station keeps bottles only for a bartender who stays: when
/// the collection is cut short (the bartender leaves the pad, is moved or hidden, or the shelf runs dry) every
/// bottle on the table and the one in flight go back onto the shelf and the station is ready for the next visit.
/// </summary>
public sealed class MixedDrinkingCheck : Behaviour
{
    public const int BottlesPerBatch = 5;

    /// <summary>Seconds of standing in the zone before the first bottle is taken.</summary>
    public const float Dwell = 0.5f;

    public const float BottleFlight = 0.3f;

    /// <summary>Seconds between two looks at a too-full extra-cocktail shelf.</summary>
    public const float ShelfHintInterval = 60f;

    /// <summary>
    /// Seconds the station waits for a bottle while the shelf is empty before it gives the placed bottles back and
    /// lets the bartender go: customers may empty the shelf while the five are collected.
    /// </summary>
    public const float StarveLimit = 3f;

    private float timer;
    private float tipTimer;
    public int num;
    private WineBar? bar;
    public MixedDrinkGame? game;
    public bool haveCustomer;
    private int currentBarQueueCount;
    private Transform? barWine;
    private bool isOn;
    internal int count;
    private bool isGet = true;

    /// <summary>Seconds the station has found no bottle to take during this collection.</summary>
    private float _starved;

    /// <summary>The shelf slot and wine of each bottle placed in the mini game, so they can go back if the batch cannot start.</summary>
    private readonly List<Material?> _placed = new();

    /// <summary>Local position on the shelf of the bottle in flight, where it goes back if the collection is cut short.</summary>
    private Vector3 _flightHome;

    protected override void Start()
    {
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
        tipTimer = ShelfHintInterval;
    }

    protected override void Update()
    {
        var gm = GameLinks.Manager(Scene);
        if (Prefs.GetInt(SaveKeys.First) == 2)
        {
            gm?.MixedWineTip?.SetActive(true);
            Prefs.SetInt(SaveKeys.First, 3);
        }
        if (bar != null && bar.customerList.Count == 0) haveCustomer = false;
        tipTimer += Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag) || bar == null) return;
        var hud = GameLinks.Hud(Scene);
        if (bar.barQueue.Count <= 4 && !isOn && Prefs.GetInt(SaveKeys.CabinetLevel) >= 1 && hud?.NeedWinesCanvas is { } canvas)
        {
            canvas.SetActive(true);
            if (NeedWineText(canvas) is { } text)
            {
                text.Color = text.Color.WithAlpha(0);
                StartCoroutine(ShowNeedWineText(text));
            }
        }
        currentBarQueueCount = bar.barQueue.Count;
        if (FreeShelfPlaces() < BatchSize() && bar.barQueue.Count >= BottlesPerBatch && tipTimer > ShelfHintInterval)
        {
            tipTimer = 0;
            GameLinks.Manager(Scene)?.ChangeCamToExtraCocktail();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag) || bar == null || game == null) return;
        var bartender = other.GameObject.GetComponent<PlayerController>();
        var gm = GameLinks.Manager(Scene);
        if (bartender?.panzi != null && bartender.panzi.ActiveInHierarchy) return;
        if (currentBarQueueCount < BottlesPerBatch || isOn) return;
        if (bartender != null && bartender.holdingStack.Count > 0) return;
        if (gm?.isMixed == true) return;
        if (FreeShelfPlaces() < BatchSize()) return;

        timer += Time.FixedDeltaTime;
        if (timer <= Dwell) return;

        gm?.MixedWineTip?.SetActive(false);
        if (bartender != null) bartender.isMakingWine = true;

        if (count <= BottlesPerBatch - 1)
        {
            if (!isGet) return;
            if (bar.barQueue.Count == 0)
            {
                Starve(bartender);
                return;
            }
            _starved = 0;
            if (count == 0) game.phase = MixingPhase.Collecting;
            var bottle = bar.barQueue.Dequeue().Transform;
            barWine = bottle;
            isGet = false;
            var wine = WineLook.Of(bottle.GameObject);
            var home = bottle.LocalPosition;
            _flightHome = home;
            int slot = count;
            bottle.TweenMove(game.wines[slot].Transform.Position, BottleFlight).OnComplete(() => Land(bottle, home, wine, slot));
            return;
        }

        isOn = true;
        count = 0;
        _placed.Clear();
        if (bartender != null)
        {
            bartender.MixedDrinkingBarNum = num;
            if (Transform.ChildCount > 0) bartender.Transform.Position = Transform.GetChild(0).Position;
            bartender.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        }
        game.cocktailsCount = BatchSize();
        gm?.ChangeCamToMixedWine();
        GameLinks.Hud(Scene)?.MixedDrinkingUI?.SetActive(true);
        if (gm != null) gm.isMixed = true;
        game.pulling = true;
        game.Init();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        // A batch that has started runs on without the pad; one still being collected is given back.
        if (!isOn) GiveBack();
        isOn = false;
        timer = 0;
        var bartender = other.GameObject.GetComponent<PlayerController>();
        if (bartender != null) bartender.isMakingWine = false;
    }

    /// <summary>A bottle has reached its slot: the shelf place is free again and the slot shows the same wine.</summary>
    private void Land(Transform shelfBottle, Vector3 home, Material? wine, int slot)
    {
        shelfBottle.LocalPosition = home;
        shelfBottle.GameObject.SetActive(false);
        if (game != null && slot < game.wines.Length)
        {
            var target = game.wines[slot];
            target.SetActive(true);
            if (wine != null && target.Transform.Find("bottle") is { } look) WineLook.Paint(look.GameObject, wine);
        }
        _placed.Add(wine);
        count++;
        isGet = true;
    }

    /// <summary>
    /// No bottle to take: after <see cref="StarveLimit"/> seconds the placed bottles go back onto the shelf, the
    /// bartender is free to walk and the station waits for the next visit with a full enough shelf.
    /// </summary>
    private void Starve(PlayerController? bartender)
    {
        _starved += Time.FixedDeltaTime;
        if (_starved < StarveLimit || bar == null || game == null) return;
        GiveBack();
        timer = 0;
        currentBarQueueCount = bar.barQueue.Count;
        if (bartender != null) bartender.isMakingWine = false;
    }

    /// <summary>
    /// Ends a collection that did not reach five bottles: the bottle in flight lands back in its shelf place, the
    /// bottles on the table go back onto the shelf with their wines, and the hint of the collection goes.
    /// </summary>
    private void GiveBack()
    {
        if (bar == null || game == null) return;
        bool collecting = count > 0 || !isGet;
        if (!isGet && barWine != null && !barWine.GameObject.IsDestroyed)
        {
            Scene.Tweens.Kill(barWine);
            barWine.LocalPosition = _flightHome;
            bar.barQueue.Enqueue(barWine.GameObject);
        }
        barWine = null;
        isGet = true;
        for (int i = 0; i < count && i < game.wines.Length; i++)
        {
            game.wines[i].SetActive(false);
            var place = bar.GetFreeCabinetPos();
            if (place == null) continue;
            if (i < _placed.Count && _placed[i] is { } wine) WineLook.Paint(place.GameObject, wine);
            place.GameObject.SetActive(true);
            bar.barQueue.Enqueue(place.GameObject);
        }
        _placed.Clear();
        count = 0;
        _starved = 0;
        if (collecting && game.phase == MixingPhase.Collecting) game.phase = MixingPhase.Idle;
    }

    /// <summary>Glasses in a batch: the bought cocktail count, never more than the extra-cocktail shelf holds.</summary>
    private int BatchSize()
    {
        int bought = GameLinks.Manager(Scene)?.levelUp?.mixedCocktailCount ?? (Prefs.HasKey(SaveKeys.CocktailCount) ? Prefs.GetInt(SaveKeys.CocktailCount) : 3);
        int places = bar?.maxQueueCount ?? bought;
        return Math.Max(1, Math.Min(bought, places));
    }

    private int FreeShelfPlaces() => bar == null ? 0 : bar.maxQueueCount - bar.extraCocktailQueue.Count;

    private static Text? NeedWineText(GameObject canvas) =>
        canvas.Transform.ChildCount > 0 ? canvas.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    private IEnumerator ShowNeedWineText(Text text)
    {
        yield return Fade(text, 1f, 2f);
        yield return new WaitForSecondsRealtime(3f);
        yield return Fade(text, 0f, 1f);
    }

    private IEnumerator Fade(Text text, float to, float seconds)
    {
        float from = text.Color.A;
        var tween = Scene.Tweens.Value(from, to, seconds, a => text.Color = text.Color.WithAlpha(a), text).SetUpdate(true);
        while (tween.IsAlive && !tween.IsComplete) yield return null;
    }
}
