using System.Collections;
using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Timing;
using Nightcap.Game.Customers;
using Nightcap.Game.Dump;
using Nightcap.Game.Mixing;
using Nightcap.Game.Progression;

namespace Nightcap.Game.Club;

/// <summary>
/// The one game-wide component: brings customers and dancers in, holds the references many components share
/// (the player, the tips, the station views) and the flags of a cocktail batch in progress and a hired DJ.
/// It also switches between the follow view and the station views.
/// </summary>
public sealed class GameManager : Behaviour, IDumpFields
{
    public static GameManager? instance;

    private WineBar? bar;
    private MixedDrinkGame? game;

    public GameObject? player;
    public int MoneyCount;

    public GameObject? MixedDrinkCam, DJCam, PushWineCam, UnlockDancePoolCam, ExtraCocktailCam, PullWineCam, UpgradeCam;

    public bool isMixed;
    public List<GameObject> aliveCustomer = new();
    public GameObject[] customerPerfabs = Array.Empty<GameObject>();
    public Transform[] RandomPos = Array.Empty<Transform>();

    private float timer;
    private float danceTimer;

    public bool hasDJ;

    /// <summary>A DJ shift saved before a quit has been picked up again (once, on the first frame).</summary>
    private bool _djRestored;
    public Light? bigLight;
    public Vector3 bigLightOriginalRotation;
    public LevelUpButton? levelUp;

    public GameObject? NeedWineTip, MixedWineTip, PullWineTip, FirstBarTip, FirstCabinetTip, FirstDeskTip;

    public int maxPeopleCount = 2;
    public int maxDanceCount = 4;
    public int currentDanceCount;

    public Outline[] OutlineEffects = Array.Empty<Outline>();
    public GameObject? HR;
    public Vector3 PullWineCamStartPos;

    public Prefab[] HappyEmoji = Array.Empty<Prefab>(), AngryEmoji = Array.Empty<Prefab>(), OvOEmoji = Array.Empty<Prefab>();

    /// <summary>Seconds between two tries to bring in a customer, and between two dancers.</summary>
    private const float CustomerInterval = 1f, DancerInterval = 10f;

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        aliveCustomer = new List<GameObject>();
        GameLinks.Claim(ref instance, this);
    }

    protected override void Start()
    {
        if (instance != this) return;
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
        game = Scene.Find("MixedDrinkGame")?.GetComponent<MixedDrinkGame>();
        if (bigLight != null) bigLightOriginalRotation = bigLight.Transform.LocalEulerAngles;
        levelUp?.SetData();
        if (PullWineCam != null) PullWineCamStartPos = PullWineCam.Transform.Position;
    }

    protected override void Update()
    {
        if (instance != this) return;
        if (!_djRestored)
        {
            // After every start: the bar is rebuilt by then, so the dance floor is known to be open or not.
            _djRestored = true;
            levelUp?.RestoreDJ();
        }
        MoneyCount = Prefs.GetInt(SaveKeys.Money);
        // Nobody comes in before the first wine cabinet: there would be nothing to serve.
        if (Prefs.GetInt(SaveKeys.CabinetLevel) >= 1) CreateCustomer();
        if (bar != null && bar.isDancePoolOpen && currentDanceCount <= maxDanceCount) CreateDanceCustomer();
    }

    /// <summary>Brings one waiting customer in, about once a second, while there are seats for it.</summary>
    public void CreateCustomer()
    {
        // Time spent at the cap counts too, so a freed seat is filled on the next frame.
        timer += Time.DeltaTime;
        if (bar == null) return;
        int seats = bar.drinkingDeskDic.Count + bar.drinkingDic.Count;
        if (aliveCustomer.Count > seats + 1) return;
        if (timer <= CustomerInterval) return;
        timer = 0;

        var customer = customerPerfabs[Random.Range(0, customerPerfabs.Length)];
        // A busy pick is not retried: that visit is simply lost.
        if (customer.ActiveSelf) return;
        customer.Transform.Position = RandomPos[Random.Range(0, RandomPos.Length)].Position;
        customer.SetActive(true);
        var controller = customer.GetComponent<CustomerController>();
        controller?.Init();
        aliveCustomer.Add(customer);
        if (controller == null) return;
        if (bar.drinkingDeskDic.Count == 0) controller.type = CustomerController.Status.Wander;
        else controller.type = Random.Range(0f, 1f) > 0.5f ? CustomerController.Status.Wander : CustomerController.Status.WineDesk;
    }

    /// <summary>Sends one customer straight to the dance floor every ten seconds.</summary>
    public void CreateDanceCustomer()
    {
        danceTimer += Time.DeltaTime;
        if (danceTimer <= DancerInterval) return;
        var customer = customerPerfabs[Random.Range(0, customerPerfabs.Length)];
        danceTimer = 0;
        if (customer.ActiveSelf) return;
        customer.Transform.Position = RandomPos[Random.Range(0, RandomPos.Length)].Position;
        customer.SetActive(true);
        var controller = customer.GetComponent<CustomerController>();
        if (controller != null)
        {
            controller.Init();
            controller.type = CustomerController.Status.Dancing;
            controller.Dancing();
        }
        currentDanceCount++;
    }

    // ---------------------------------------------------------------- camera director

    /// <summary>Back to the follow view: highlights, light and shadows as in play, the character shown.</summary>
    public void ChangeCamToMain()
    {
        CancelPendingCamera();
        SetOutlines(true);
        if (PullWineCam != null) PullWineCam.Transform.Position = PullWineCamStartPos;
        Scene.Render.ShadowDistance = 12f;
        if (bigLight != null) bigLight.Transform.LocalEulerAngles = bigLightOriginalRotation;
        player?.SetActive(true);
        ShowViews(mixed: false, dj: false, push: false, unlockPool: false, extra: false, pullWine: false);
        SetViewCamera(MixedDrinkCam, false);
        SetViewCamera(PullWineCam, false);
    }

    /// <summary>The mixing game: no highlights, short shadows, the light turned onto the stage, the character parked.</summary>
    public void ChangeCamToMixedWine()
    {
        SetOutlines(false);
        Scene.Render.ShadowDistance = 5.1f;
        OpenRenderCamLater(MixedDrinkCam);
        if (bigLight != null) bigLight.Transform.LocalEulerAngles = new Vector3(60, 70, -88);
        if (player != null)
        {
            player.SetActive(false);
            if (game?.playerPushPos != null) player.Transform.Position = game.playerPushPos.Position;
        }
        ShowViews(mixed: true, dj: false, push: false, unlockPool: false, extra: false, pullWine: false);
    }

    public void ChangeCamToDJ()
    {
        CancelPendingCamera();
        ShowViews(mixed: false, dj: true, push: false, unlockPool: false, extra: false, pullWine: false);
    }

    public void ChangeCamToPush()
    {
        CancelPendingCamera();
        player?.SetActive(true);
        ShowViews(mixed: false, dj: false, push: true, unlockPool: false, extra: false, pullWine: false);
    }

    public void ChangeCamToPullWine()
    {
        OpenRenderCamLater(PullWineCam);
        ShowViews(mixed: false, dj: false, push: false, unlockPool: false, extra: false, pullWine: true);
    }

    /// <summary>The dance floor being built, then the upgrade overview, then back to play.</summary>
    public void ChangeCamToUnlockPool()
    {
        CancelPendingCamera();
        ShowViews(mixed: false, dj: false, push: false, unlockPool: true, extra: false, pullWine: false);
        StartCoroutine(ChangeUpgradeCam());
    }

    /// <summary>A short look at the extra-cocktail shelf.</summary>
    public void ChangeCamToExtraCocktail()
    {
        CancelPendingCamera();
        ShowViews(mixed: false, dj: false, push: false, unlockPool: false, extra: true, pullWine: false);
        StartCoroutine(ResetCam());
    }

    /// <summary>True while no station view that hides the customers' wishes is shown.</summary>
    public bool isMainCam() => !Shown(MixedDrinkCam) && !Shown(DJCam) && !Shown(PushWineCam) && !Shown(UnlockDancePoolCam);

    /// <summary>The station view whose picture is on screen, by its field's name here; "Main" for the follow camera.</summary>
    public string ShownView()
    {
        var drawn = Scene.ActiveCamera?.GameObject;
        var views = new (string name, GameObject? view)[]
        {
            (nameof(MixedDrinkCam), MixedDrinkCam), (nameof(DJCam), DJCam), (nameof(PushWineCam), PushWineCam),
            (nameof(UnlockDancePoolCam), UnlockDancePoolCam), (nameof(ExtraCocktailCam), ExtraCocktailCam),
            (nameof(PullWineCam), PullWineCam), (nameof(UpgradeCam), UpgradeCam),
        };
        foreach (var (name, view) in views)
            if (view != null && view == drawn) return name;
        // A view shown before its camera is switched on (the mixing game's first moment) still counts as shown.
        foreach (var (name, view) in views)
            if (view != null && view.ActiveInHierarchy) return name;
        return "Main";
    }

    public string DumpKey => "view";
    public int DumpOrder => DumpFieldOrder.View;

    /// <summary>"view": the station view on screen (see <see cref="ShownView"/>), then "hasDJ": a DJ is hired.</summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteString(DumpKey, ShownView());
        json.WriteBoolean("hasDJ", hasDJ);
    }

    private IEnumerator ResetCam()
    {
        yield return new WaitForSeconds(1.5f);
        UpgradeCam?.SetActive(false);
        ChangeCamToMain();
    }

    /// <summary>The station view whose camera is still to be switched on, a moment after its switch.</summary>
    private Routine? _pendingCamera;

    /// <summary>A newer switch wins: the older one's camera must not come on later and skip the next switch's delay.</summary>
    private void CancelPendingCamera()
    {
        if (_pendingCamera != null) StopCoroutine(_pendingCamera);
        _pendingCamera = null;
    }

    private void OpenRenderCamLater(GameObject? view)
    {
        CancelPendingCamera();
        _pendingCamera = StartCoroutine(OpenRenderCam(view));
    }

    /// <summary>The view's picture comes a moment after the switch, once the stage is set.</summary>
    private IEnumerator OpenRenderCam(GameObject? view)
    {
        yield return new WaitForSeconds(1.1f);
        SetViewCamera(view, true);
    }

    private IEnumerator ChangeUpgradeCam()
    {
        yield return new WaitForSeconds(1.5f);
        UpgradeCam?.SetActive(true);
        HR?.SetActive(true);
        StartCoroutine(ResetCam());
    }

    private void ShowViews(bool mixed, bool dj, bool push, bool unlockPool, bool extra, bool pullWine)
    {
        MixedDrinkCam?.SetActive(mixed);
        DJCam?.SetActive(dj);
        PushWineCam?.SetActive(push);
        UnlockDancePoolCam?.SetActive(unlockPool);
        ExtraCocktailCam?.SetActive(extra);
        PullWineCam?.SetActive(pullWine);
    }

    private void SetOutlines(bool on)
    {
        OutlineEffects = Scene.FindObjectsOfType<Outline>(includeInactive: true);
        foreach (var outline in OutlineEffects) outline.Enabled = on;
    }

    private static void SetViewCamera(GameObject? view, bool on)
    {
        var cam = view?.GetComponent<Camera>();
        if (cam != null) cam.Enabled = on;
    }

    private static bool Shown(GameObject? view) => view != null && view.ActiveInHierarchy;
}
