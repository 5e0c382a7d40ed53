using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Tweening;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Customers;

/// <summary>
/// A customer of the bar: walks in, looks for a free bar or desk seat, sits and shows its wish, is served, drinks,
/// pays two bills at its seat's counter, and walks out or goes dancing. A dancer dances at a spot of the floor,
/// may throw a tip while the meter is full, pays at the dance-floor cashier and walks out. The state machine is
/// stepped once a frame; seats, the serving zones, the bartender and the drinking clip call in from outside.
/// </summary>
public sealed class CustomerController : Behaviour, IAnimationEventReceiver
{
    public enum Status { Drinking = 0, Dancing = 1, Wander = 2, WineDesk = 3, WaitDrinking = 4, PayForMoney = 5, Leaving = 6 }

    public enum Feeling { Null = 0, Good = 1, NotBad = 2, Bad = 3 }

    public const string CustomerTag = "Customer";
    public const string DrinkParameter = "Drink";
    public const string WaitDrinkingParameter = "WaitDrinking";
    public const string SpeedParameter = "Speed";
    public const string LocomotionState = "locomotion";

    public const float WalkPace = 0.5f, LeavePace = 1f;
    public const float DanceLength = 30f, DanceTimeOut = 60f;
    public const int MostDancersForSeatless = 3, MostDancersAfterDrinking = 7;

    /// <summary>Seconds a customer on its way may stand still before it gives up its goal (see <see cref="Unstick"/>).</summary>
    public const float StuckGiveUp = 6f;

    public Status type;
    public NavMeshAgent? agent;
    private NavMeshObstacle? obs;
    private WineBar? bar;
    private Animator? anim;
    public string[] danceAnim = Array.Empty<string>();
    internal float moveSpeed;
    public Transform? cocktail;
    public Transform? reciveCocktailPos;
    public Transform? glassPos;
    public Prefab? moneyPrefab;
    public int stayBarNum = -1;
    internal Vector3 target;
    public Transform? payForMoneyPos;
    internal float danceTime;
    internal bool startDance;
    private int danceNum;
    internal float danceCheckTimer;
    public bool haveCocktail;
    public RectTransform? waitDrinkCanvasPos;
    public Prefab? waitDrinkCanvasPrefab;
    public GameObject? waitDrinkCanvas;
    private string? wantDrinkSprite;
    public int wantDrinkSpriteIndex;
    public Feeling feel;
    public GameObject? face;
    public GameObject[] HappyEmoji = Array.Empty<GameObject>();
    public GameObject? DrinkEmoji;
    public GameObject? AngryEmoji;
    public Transform? EmojiPos;
    internal bool isChuhuo;
    internal bool chuhuole;

    /// <summary>Dance moves a dancer picks from.</summary>
    private const int DanceCount = 7;

    private bool _firstStartDone;
    private float _stuckTime;
    private Vector3 _lastPosition;

    internal int dance => danceNum;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
    }

    protected override void OnEnable()
    {
        // The things over its head live on the screen, not under the customer: they come and go with it.
        waitDrinkCanvasPos?.GameObject.SetActive(true);
        _lastPosition = Transform.Position;
        _stuckTime = 0;
    }

    /// <summary>Leaving play (deactivated) takes the customer off the manager's list.</summary>
    protected override void OnDisable()
    {
        GameLinks.Manager(Scene)?.aliveCustomer.Remove(GameObject);
        // Gone: no cocktail may be sent to it any more.
        bar?.customerList.Remove(GameObject);
        waitDrinkCanvasPos?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (_firstStartDone) return;
        _firstStartDone = true;
        danceCheckTimer = 0;
        stayBarNum = -1;
        moveSpeed = WalkPace;
        chuhuole = false;
        isChuhuo = Random.Range(0f, 1f) > 0.5f;
        PickWish();
        obs = GetComponent<NavMeshObstacle>();
        anim = GetComponent<Animator>();
        ChangeToAgent();
    }

    /// <summary>Resets the customer for a new visit; the game manager sets <see cref="type"/> right after.</summary>
    public void Init()
    {
        danceCheckTimer = 0;
        stayBarNum = -1;
        moveSpeed = WalkPace;
        cocktail = null;
        haveCocktail = false;
        ChangeEmojiToMain();
        feel = Feeling.Good;
        chuhuole = false;
        isChuhuo = Random.Range(0f, 1f) > 0.5f;
        PickWish();
        _stuckTime = 0;
        _lastPosition = Transform.Position;
        // A customer put back into play stands up as a walker, whatever it was doing when it left.
        obs ??= GetComponent<NavMeshObstacle>();
        anim ??= GetComponent<Animator>();
        anim?.SetBool(DrinkParameter, false);
        anim?.SetBool(WaitDrinkingParameter, false);
        ChangeToAgent();
    }

    private void PickWish()
    {
        var wishes = bar?.waitDrinkImages ?? Array.Empty<string>();
        wantDrinkSpriteIndex = Random.Range(0, wishes.Length);
        wantDrinkSprite = wishes.Length > 0 ? wishes[wantDrinkSpriteIndex] : null;
        if (waitDrinkCanvas == null) MakeBubble();
        SetBubblePicture(wantDrinkSprite);
        waitDrinkCanvas?.SetActive(false);
    }

    private void MakeBubble()
    {
        if (waitDrinkCanvasPrefab == null) return;
        waitDrinkCanvas = Scene.Instantiate(waitDrinkCanvasPrefab, waitDrinkCanvasPos?.Transform);
    }

    /// <summary>Puts a picture into the wish bubble's image: the first child of the bubble's first child.</summary>
    internal void SetBubblePicture(string? picture)
    {
        if (waitDrinkCanvas == null || waitDrinkCanvas.IsDestroyed || waitDrinkCanvas.Transform.ChildCount == 0) return;
        var frame = waitDrinkCanvas.Transform.GetChild(0);
        if (frame.ChildCount == 0) return;
        if (frame.GetChild(0).GameObject.GetComponent<Image>() is { } image) image.Sprite = picture;
    }

    // ---------------------------------------------------------------- each frame

    protected override void Update()
    {
        // Let out where it stood: it only shrinks away now.
        if (WalkerSendOff.IsFading(GameObject)) return;
        var gm = GameLinks.Manager(Scene);
        bool mainView = gm == null || gm.isMainCam();
        if (mainView && type == Status.WaitDrinking) waitDrinkCanvas?.SetActive(true);

        switch (type)
        {
            case Status.Drinking:
                waitDrinkCanvas?.SetActive(false);
                anim?.SetBool(WaitDrinkingParameter, false);
                if (cocktail != null && !cocktail.GameObject.IsDestroyed && glassPos != null)
                {
                    cocktail.Position = glassPos.Position;
                    cocktail.Rotation = glassPos.Rotation;
                    anim?.SetBool(DrinkParameter, true);
                }
                break;
            case Status.Dancing:
                DanceStep();
                break;
            case Status.Wander:
                if (bar == null) break;
                if (bar.GetFreeBar() == -1)
                {
                    if (bar.GetFreeDesk() != -1) type = Status.WineDesk;
                    else SeatlessStep();
                }
                else
                {
                    moveSpeed = WalkPace;
                    GoTo(bar.drinkingPlacesList[bar.GetFreeBar()].Position);
                }
                break;
            case Status.WineDesk:
                if (bar == null) break;
                if (bar.GetFreeDesk() != -1)
                {
                    moveSpeed = WalkPace;
                    GoTo(bar.drinkingDeskPlacesList[bar.GetFreeDesk()].Position);
                }
                else if (bar.GetFreeBar() != -1) type = Status.Wander;
                else SeatlessStep();
                break;
            case Status.WaitDrinking:
                moveSpeed = 0;
                anim?.SetBool(WaitDrinkingParameter, true);
                if (waitDrinkCanvas == null || waitDrinkCanvas.IsDestroyed)
                {
                    Log.Info("null");
                    waitDrinkCanvas = null;
                    MakeBubble();
                    SetBubblePicture(wantDrinkSprite);
                }
                else if (Shown(gm?.MixedDrinkCam) || Shown(gm?.PushWineCam)) waitDrinkCanvas.SetActive(false);
                // The bubble is drawn on the screen over the head, so it always faces the viewer.
                break;
            case Status.PayForMoney:
                moveSpeed = WalkPace;
                break;
            case Status.Leaving:
                moveSpeed = LeavePace;
                if (bar?.exitPoint is not { } exit) break;
                GoTo(exit.Position);
                if (Vector3.Distance(Transform.Position, exit.Position) < WineBar.ExitReach)
                {
                    GameObject.SetActive(false);
                    return;
                }
                break;
        }

        Nudge();
        anim?.SetFloat(SpeedParameter, moveSpeed);
        Unstick();
    }

    /// <summary>
    /// Heads for <paramref name="target"/>. Asked again every frame for the same place, the path already walked is
    /// kept: the floor itself re-plans a path that something came to block.
    /// </summary>
    private void GoTo(Vector3 target)
    {
        if (agent == null || (agent.HasPath && agent.Destination == target)) return;
        agent.SetDestination(target);
    }

    /// <summary>No seat of either kind: dance when the floor has room, else stand and look again next frame.</summary>
    private void SeatlessStep()
    {
        var gm = GameLinks.Manager(Scene);
        if (gm != null && bar != null && gm.currentDanceCount <= MostDancersForSeatless && bar.isDancePoolOpen)
        {
            type = Status.Dancing;
            gm.currentDanceCount++;
            Dancing();
        }
        else
        {
            moveSpeed = 0;
            agent?.SetDestination(Transform.Position);
        }
    }

    /// <summary>
    /// The small forward push on top of the agent's walk. It is given only while the agent walks a path (or while the
    /// customer has no agent on), so a customer that has arrived, or stands where no path leads, never drifts into
    /// a counter or a wall.
    /// </summary>
    private void Nudge()
    {
        if (moveSpeed == 0 || agent is { Enabled: true, HasPath: false }) return;
        Transform.Position += Transform.Forward * (Time.DeltaTime * moveSpeed);
    }

    /// <summary>
    /// A customer on its way (to a seat, the cashier or the exit) that has not moved for <see cref="StuckGiveUp"/>
    /// seconds gives up: a seeker or a payer heads for the exit, and one already leaving shrinks away where it stands.
    /// So a visit always ends, even when a goal cannot be reached. Standing by the rules (no seat and no room to
    /// dance, seated, dancing) does not count.
    /// </summary>
    private void Unstick()
    {
        var pos = Transform.Position;
        float moved = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(_lastPosition.X, _lastPosition.Z));
        _lastPosition = pos;
        bool onItsWay = moveSpeed > 0 && agent is { Enabled: true }
            && type is Status.Wander or Status.WineDesk or Status.PayForMoney or Status.Leaving;
        float dt = Time.DeltaTime;
        if (!onItsWay || dt <= 0 || moved > 0.1f * (agent?.Speed ?? 1f) * dt)
        {
            _stuckTime = 0;
            return;
        }
        _stuckTime += dt;
        if (_stuckTime <= StuckGiveUp) return;
        _stuckTime = 0;
        if (type == Status.Leaving)
        {
            Log.Info(GameObject.Name + " could not reach the exit and was let out where it stood");
            WalkerSendOff.FadeOut(GameObject);
        }
        else
        {
            Log.Info(GameObject.Name + " could not reach its goal and leaves");
            type = Status.Leaving;
        }
    }

    // ---------------------------------------------------------------- dancing

    /// <summary>Picks a spot on the dance floor and a dance, and walks there.</summary>
    public void Dancing()
    {
        target = GetRandomWay();
        agent?.SetDestination(target);
        danceNum = Random.Range(0, DanceCount);
    }

    /// <summary>A spot within one unit of the dance floor's centre.</summary>
    private Vector3 GetRandomWay()
    {
        var c = bar?.DancingPool?.Position ?? Transform.Position;
        return new Vector3(Random.Range(c.X - 1f, c.X + 1f), Transform.Position.Y + 0.25f, Random.Range(c.Z - 1f, c.Z + 1f));
    }

    private void DanceStep()
    {
        danceCheckTimer += Time.DeltaTime;
        if (danceCheckTimer > DanceTimeOut)
        {
            // Timed out: off the floor's count and back to walking like any dancer whose dance ends, but out
            // without paying. The rest of the dance step is skipped, as it would start the dance again.
            EndDance();
            type = Status.Leaving;
            return;
        }

        if (Vector3.Distance(Transform.Position, target) < 1f)
        {
            if (anim != null && danceNum < danceAnim.Length) anim.Play(danceAnim[danceNum]);
            startDance = true;
        }
        else if (!startDance)
        {
            moveSpeed = WalkPace;
            return;
        }

        moveSpeed = 0;
        if (anim != null && anim.Speed > 1.8f && isChuhuo && !chuhuole)
        {
            chuhuole = true;
            ThrowTip();
        }
        if (anim != null && GameLinks.Hud(Scene)?.Slider is { } slider) anim.Speed = DanceSpeed(slider.FillAmount, anim.Speed);
        danceTime += Time.DeltaTime;

        if (danceTime > DanceLength) DanceOver();
    }

    /// <summary>The end of a dance, the normal one and the time-out alike: off the floor's count, back to walking.</summary>
    private void EndDance()
    {
        if (anim != null)
        {
            anim.Speed = 1;
            anim.Play(LocomotionState);
        }
        moveSpeed = WalkPace;
        startDance = false;
        danceTime = 0;
        var gm = GameLinks.Manager(Scene);
        if (gm != null) gm.currentDanceCount--;
    }

    /// <summary>Animation speed of a dance from the dance meter's fill; between 0.1 and 0.3 the speed stays as it was.</summary>
    public static float DanceSpeed(float fill, float current)
    {
        if (fill >= 1f) return 2.0f;
        if (fill > 0.8f) return 1.8f;
        if (fill > 0.5f) return 1.5f;
        if (fill > 0.3f) return 1.0f;
        if (fill < 0.1f) return 0.5f;
        return current;
    }

    /// <summary>How high over the dancer's feet a thrown tip comes to rest: just over the floor's tiles.</summary>
    private const float TipRestHeight = 0.05f;

    private void ThrowTip()
    {
        if (moneyPrefab == null) return;
        var pos = Transform.Position;
        var bill = Scene.Instantiate(moneyPrefab, pos + new Vector3(0, 1, 0), Quaternion.Identity);
        bill.SetActive(true);
        bill.Transform.TweenScale(Vector3.One, 0.1f);
        // The tip lands flat on the dance floor under the dancer's feet, where the bartender walks over it.
        var landing = new Vector3(Random.Range(pos.X - 0.5f, pos.X + 0.5f), pos.Y + TipRestHeight, Random.Range(pos.Z - 0.5f, pos.Z + 0.5f));
        bill.Transform.TweenJump(landing, 1f, 1, 0.5f);
    }

    /// <summary>Ends a dance and sends the dancer to pay at the dance-floor cashier.</summary>
    private void DanceOver()
    {
        EndDance();
        type = Status.PayForMoney;
        if (payForMoneyPos != null) agent?.SetDestination(payForMoneyPos.Position);
    }

    // ---------------------------------------------------------------- drinking and paying

    public void OnAnimationEvent(string name)
    {
        if (name == nameof(HideCocktailWater)) HideCocktailWater();
        else if (name == nameof(DrinkingOver)) DrinkingOver();
    }

    /// <summary>The end of the drinking clip: the mood shows, the bills go down, the seat is freed, and off it goes.</summary>
    public void DrinkingOver()
    {
        CreateEmoji();
        moveSpeed = WalkPace;
        ChangeToAgent();
        anim?.SetBool(DrinkParameter, false);
        var gm = GameLinks.Manager(Scene);
        gm?.aliveCustomer.Remove(GameObject);
        if (cocktail != null) Scene.Destroy(cocktail.GameObject);
        PayForMoney();
        PayForMoney();
        // Only a seat the hub knows is freed: a stray number must not add a seat to the tables.
        if (bar != null && stayBarNum >= 0)
        {
            var seats = stayBarNum < WineBar.FirstDeskSeat ? bar.drinkingDic : bar.drinkingDeskDic;
            if (seats.ContainsKey(stayBarNum)) seats[stayBarNum] = false;
        }

        if (bar == null || !bar.isDancePoolOpen || gm == null || gm.currentDanceCount >= MostDancersAfterDrinking)
        {
            type = Status.Leaving;
        }
        else if (Random.Range(0f, 1f) > 0.5f)
        {
            type = Status.Dancing;
            gm.currentDanceCount++;
            Dancing();
        }
        else type = Status.Leaving;
    }

    /// <summary>Lays one bill on the money stack of its seat's counter.</summary>
    private void PayForMoney()
    {
        if (bar == null || moneyPrefab == null || stayBarNum < 0 || stayBarNum >= bar.allBars.Count) return;
        bar.allBars[stayBarNum].LayBill(moneyPrefab);
    }

    /// <summary>The glass looks empty: its liquid "water" shrinks away.</summary>
    public void HideCocktailWater()
    {
        if (cocktail?.Find("water") is { } water) water.LocalScale = Vector3.Zero;
    }

    // ---------------------------------------------------------------- walking and sitting

    public void ChangeToAgent() => WalkOrStand.Walk(agent, obs);

    public void ChangeToObs() => WalkOrStand.Stand(agent, obs);

    // ---------------------------------------------------------------- faces

    public void ChangeEmojiToMain()
    {
        feel = Feeling.Null;
        foreach (var e in HappyEmoji) e.SetActive(false);
        AngryEmoji?.SetActive(false);
        DrinkEmoji?.SetActive(false);
        face?.SetActive(false);
    }

    public void ChangeEmojiToHappy(int index)
    {
        feel = Feeling.Good;
        face?.SetActive(true);
        AngryEmoji?.SetActive(false);
        DrinkEmoji?.SetActive(false);
        foreach (var e in HappyEmoji) e.SetActive(false);
        if (index >= 0 && index < HappyEmoji.Length) HappyEmoji[index].SetActive(true);
        Scene.Audio.Play(SoundCue.HappyFace, 0.8f);
    }

    public void ChangeEmojiToDrink()
    {
        feel = Feeling.NotBad;
        face?.SetActive(true);
        foreach (var e in HappyEmoji) e.SetActive(false);
        DrinkEmoji?.SetActive(true);
        AngryEmoji?.SetActive(false);
        Scene.Audio.Play(SoundCue.HappyFace, 0.7f);
    }

    public void ChangeEmojiToAngry()
    {
        feel = Feeling.Bad;
        face?.SetActive(true);
        foreach (var e in HappyEmoji) e.SetActive(false);
        DrinkEmoji?.SetActive(false);
        AngryEmoji?.SetActive(true);
        Scene.Audio.Play(SoundCue.AngryFace, 0.8f);
    }

    /// <summary>The floating emoji of the current mood, made under <see cref="EmojiPos"/>; none without a mood.</summary>
    public void CreateEmoji()
    {
        var gm = GameLinks.Manager(Scene);
        if (gm == null) return;
        var templates = feel switch
        {
            Feeling.Good => gm.HappyEmoji,
            Feeling.NotBad => gm.OvOEmoji,
            Feeling.Bad => gm.AngryEmoji,
            _ => null,
        };
        if (templates == null || templates.Length == 0) return;
        Scene.Instantiate(templates[Random.Range(0, templates.Length)], EmojiPos);
    }

    private static bool Shown(GameObject? view) => view != null && view.ActiveInHierarchy;
}
