using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Player;
using Nightcap.Game.Progression;
using Nightcap.Game.Supply;

namespace Nightcap.Game.Club;

/// <summary>
/// Leads the player to the next thing to do: picks the goal each frame and, when it lies off the follow camera's
/// picture, puts an arrow at the screen's edge pointing to it. The goal, first that applies: a tutorial tip that is
/// shown; the truck's boxes (or, with bottles in hand, the shelf's drop zone) while the shelf is empty and a guest
/// waits at a counter; the nearest zone the money can pay off; the nearest bills waiting on a counter or at the
/// dance-floor cashier. Only in the main view; the arrow hides while a station view is shown.
/// </summary>
public sealed class GoalGuide : Behaviour
{
    /// <summary>The arrow on the HUD; its anchored position is in canvas units from the bottom-left corner.</summary>
    public RectTransform? arrow;

    /// <summary>Pixels between the arrow's centre and the screen's edge.</summary>
    public float edgeMargin = 44f;

    /// <summary>A goal this many pixels inside the edge counts as in view.</summary>
    public float inViewInset = 24f;

    /// <summary>The goal stands this high over the floor (the middle of a person, a zone's label).</summary>
    public float goalHeight = 0.8f;

    private GameManager? _gm;
    private WineBar? _bar;
    private CarController? _truck;
    private PlayerController? _player;
    private DanceCashierDesk? _cashier;
    private Transform? _pickup, _drop;
    private Canvas? _canvas;
    private Nightcap.Engine.Rendering.Camera? _followCamera;
    private UnlockZone[] _zones = Array.Empty<UnlockZone>();
    private GameObject?[] _tips = Array.Empty<GameObject?>();

    /// <summary>The world point led to this frame, or null when there is none.</summary>
    public Vector3? goal { get; private set; }

    /// <summary>Whether the arrow is shown, where (screen pixels, origin bottom-left) and at what angle (degrees from +x, counter-clockwise).</summary>
    public bool arrowShown { get; private set; }
    public Vector2 arrowScreen { get; private set; }
    public float arrowAngle { get; private set; }

    protected override void Start()
    {
        _gm = GameLinks.Manager(Scene);
        _bar = Scene.Find("Bar")?.GetComponent<WineBar>();
        _truck = Scene.Find("Truck")?.GetComponent<CarController>();
        _pickup = Scene.Find("WineCheck")?.Transform;
        _drop = Scene.Find("BarCheck")?.Transform;
        _cashier = Scene.FindObjectsOfType<DanceCashierDesk>(includeInactive: true).FirstOrDefault();
        _zones = Scene.FindObjectsOfType<UnlockZone>(includeInactive: true);
        _player = _gm?.player?.GetComponent<PlayerController>();
        _canvas = arrow?.GameObject.GetComponentInParent<Canvas>();
        if (_gm != null) _tips = new[] { _gm.FirstBarTip, _gm.FirstDeskTip, _gm.FirstCabinetTip, _gm.NeedWineTip, _gm.PullWineTip, _gm.MixedWineTip };
    }

    protected override void LateUpdate()
    {
        goal = ChooseGoal();
        if (_followCamera == null || _followCamera.GameObject.IsDestroyed) _followCamera = Scene.MainCamera;
        var cam = _followCamera;
        bool mainView = _gm == null || _gm.isMainCam();
        if (goal is { } g && cam != null && mainView && !StationShown())
        {
            var screen = cam.WorldToScreenPoint(g);
            var (shown, at, angle) = EdgeArrow.Place(screen, Scene.Screen.Width, Scene.Screen.Height, edgeMargin, inViewInset);
            (arrowShown, arrowScreen, arrowAngle) = (shown, at, angle);
        }
        else arrowShown = false;

        if (arrow == null) return;
        if (arrow.GameObject.ActiveSelf != arrowShown) arrow.GameObject.SetActive(arrowShown);
        if (!arrowShown || _canvas == null) return;
        arrow.AnchoredPosition = _canvas.ScreenToCanvas(arrowScreen);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, arrowAngle);
    }

    /// <summary>Station views that take over the picture without counting against the main view (the short looks).</summary>
    private bool StationShown() => _gm != null && (Shown(_gm.ExtraCocktailCam) || Shown(_gm.PullWineCam) || Shown(_gm.UpgradeCam));

    private static bool Shown(GameObject? view) => view != null && view.ActiveInHierarchy;

    private Vector3? ChooseGoal()
    {
        var from = _player?.Transform.Position ?? Vector3.Zero;
        foreach (var tip in _tips)
            if (tip != null && tip.ActiveInHierarchy) return Floor(tip.Transform.Position);

        if (_bar != null && _bar.barQueue.Count == 0 && GuestWaitsAtCounter())
        {
            if (_player != null && _player.holdingStack.Count > 0) { if (_drop != null) return Floor(_drop.Position); }
            else if (_truck != null && _truck.wineBoxList.Count > 0 && _pickup != null) return Floor(_pickup.Position);
        }

        Vector3? best = null;
        float bestDist = float.MaxValue;
        int money = Prefs.GetInt(SaveKeys.Money);
        foreach (var zone in _zones)
        {
            if (!zone.GameObject.ActiveInHierarchy || zone.needMoney - zone.paid <= 0f || money < zone.needMoney - zone.paid) continue;
            Nearer(zone.Transform.Position, from, ref best, ref bestDist);
        }
        if (best != null) return best;

        if (_bar != null)
            foreach (var counter in _bar.allBars)
                if (counter != null && counter.moneyList.Count > 0 && counter.GameObject.ActiveInHierarchy)
                    Nearer(counter.moneyList[0].Transform.Position, from, ref best, ref bestDist);
        if (_cashier != null && _cashier.moneyList.Count > 0 && _cashier.GameObject.ActiveInHierarchy)
            Nearer(_cashier.moneyList[0].Transform.Position, from, ref best, ref bestDist);
        return best;
    }

    private bool GuestWaitsAtCounter()
    {
        if (_bar == null) return false;
        foreach (var c in _bar.customerList)
            if (c != null && c.ActiveInHierarchy && c.GetComponent<CustomerController>() is { type: CustomerController.Status.WaitDrinking, stayBarNum: >= 0 and < WineBar.FirstDeskSeat })
                return true;
        return false;
    }

    private void Nearer(Vector3 at, Vector3 from, ref Vector3? best, ref float bestDist)
    {
        float d = Vector3.DistanceSquared(at, from);
        if (d >= bestDist) return;
        bestDist = d;
        best = Floor(at);
    }

    private Vector3 Floor(Vector3 at) => new(at.X, goalHeight, at.Z);
}
