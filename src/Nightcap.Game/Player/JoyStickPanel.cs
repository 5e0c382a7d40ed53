using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.UI;
using Nightcap.Game.Game;

namespace Nightcap.Game.Player;

/// <summary>
/// The floating joystick. Wherever a finger (the mouse) goes down, the base is centred under it; dragging moves
/// the knob, and every frame the subscribers get one value: the finger's offset from the base in canvas units,
/// or zero when no finger is down. On a desktop, W A S D and the arrow keys give a full deflection in their
/// direction while no mouse button is held. While a cocktail batch runs, the DJ panel is open or the bartender
/// is busy at a mixing station, nothing is delivered and a finger that was down is forgotten.
/// </summary>
public sealed class JoyStickPanel : Behaviour
{
    /// <summary>Resource name of the joystick template.</summary>
    public const string TemplateName = "JoyStickPanel";

    /// <summary>Farthest the knob sits from the base's centre, in canvas units.</summary>
    public const float Radius = 95f;

    /// <summary>How fast the base drifts toward a finger dragged beyond the radius (fraction per second).</summary>
    public const float FollowSpeed = 1f;

    private Vector2? _canvasSize;
    private RectTransform? _joyStickBackRect;
    private RectTransform? _stickRect;
    private RectTransform? _stickRectClone;
    private Vector3 _downPos;
    private bool _down;
    private readonly List<Action<Vector2>> _onJoyStickInput = new();
    private PlayerController? _player;

    /// <summary>A finger is being tracked.</summary>
    internal bool isTracking => _down;

    /// <summary>Screen position (pixels) the base is centred on.</summary>
    internal Vector3 downPosition => _downPos;

    internal RectTransform? backRect => _joyStickBackRect;
    internal RectTransform? stickRect => _stickRect;
    internal RectTransform? stickClone => _stickRectClone;

    /// <summary>
    /// Creates a joystick from the "JoyStickPanel" template under <paramref name="root"/>, or, without a root, on the
    /// HUD's canvas (the first canvas of the scene, or a new "StandardCanvas" when there is none).
    /// </summary>
    public static JoyStickPanel? GetJoyStickPanel(Scene scene, bool isVisible, Transform? root = null)
    {
        var template = scene.Resources.Load(TemplateName);
        if (template == null)
        {
            scene.Log.Error("JoyStickPanel: template \"" + TemplateName + "\" is not registered");
            return null;
        }
        if (root == null)
        {
            var canvas = GameLinks.Hud(scene)?.canvas ?? scene.FindObjectOfType<Canvas>() ?? OstraneToolkit.CreateSimpleStandardCanvas(scene);
            root = canvas.transform;
        }
        var panel = scene.Instantiate(template, root).GetComponent<JoyStickPanel>();
        if (panel != null && !isVisible) panel.SetJoystickInvisible();
        return panel;
    }

    /// <summary>Adds a receiver of the per-frame value; returns this panel so calls chain.</summary>
    public JoyStickPanel OnJoyStickInput(Action<Vector2> action)
    {
        _onJoyStickInput.Add(action);
        return this;
    }

    /// <summary>Makes the base and the knob fully transparent; the joystick still works.</summary>
    public void SetJoystickInvisible()
    {
        var clear = new Color(1, 1, 1, 0);
        if (_stickRect?.GetComponent<Image>() is { } knob) knob.color = clear;
        if (_joyStickBackRect?.GetComponent<Image>() is { } back) back.color = clear;
    }

    /// <summary>Size of the canvas that holds the panel, looked up once.</summary>
    private Vector2? CanvasSize
    {
        get
        {
            if (_canvasSize == null && gameObject.GetComponentInParent<Canvas>() is { } canvas)
                _canvasSize = canvas.size;
            return _canvasSize;
        }
    }

    protected override void Awake()
    {
        _joyStickBackRect = transform.Find("JoyStickBack")?.gameObject.GetComponent<RectTransform>();
        _stickRect = _joyStickBackRect?.transform.Find("Stick")?.gameObject.GetComponent<RectTransform>();
        if (_stickRect != null)
        {
            // An invisible twin of the knob straight on the panel: it follows the finger exactly, the knob copies it.
            var clone = scene.CreateObject("Stick(Clone)", transform);
            _stickRectClone = clone.AddComponent(new RectTransform { sizeDelta = _stickRect.sizeDelta });
            var knobImage = _stickRect.GetComponent<Image>();
            clone.AddComponent(new Image
            {
                shape = knobImage?.shape ?? ImageShape.Circle,
                sprite = knobImage?.sprite,
                color = new Color(1, 1, 1, 0),
                raycastTarget = false,
            });
        }
        HideJoyStickRender();
    }

    protected override void Update()
    {
        if (IsLocked())
        {
            _down = false;
            // A base left on screen while the bartender cannot move would invite the player to steer.
            HideJoyStickRender();
            return;
        }

        var input = Input;
        var pointer = new Vector3(input.mousePosition, 0f);
        if (input.GetMouseButtonDown(0))
        {
            _down = true;
            _downPos = pointer;
            if (_joyStickBackRect != null) _joyStickBackRect.anchoredPosition = OstraneToolkit.ScreenToAnchorPos(scene, _downPos, CanvasSize);
            ShowJoyStickRender();
        }
        if (input.GetMouseButtonUp(0))
        {
            _down = false;
            HideJoyStickRender();
        }

        if (_down && _joyStickBackRect != null && _stickRect != null && _stickRectClone != null)
        {
            _joyStickBackRect.anchoredPosition = OstraneToolkit.ScreenToAnchorPos(scene, _downPos, CanvasSize);
            _stickRectClone.anchoredPosition = OstraneToolkit.ScreenToAnchorPos(scene, pointer, CanvasSize);
            // The knob goes where its twin is, so it sits under the finger.
            _stickRect.anchoredPosition += _stickRectClone.canvasPosition - _stickRect.canvasPosition;
            var value = _stickRect.anchoredPosition;
            if (value.Length() > Radius)
            {
                _stickRect.anchoredPosition = Vector2.Normalize(value) * Radius;
                _downPos = Vector3.Lerp(_downPos, pointer, MathUtil.Clamp01(Time.deltaTime * FollowSpeed));
            }
            Deliver(value);
        }
        else
        {
            Deliver(_down ? Vector2.Zero : KeyboardValue(input));
        }
    }

    /// <summary>W A S D or the arrows: a full deflection in the pressed direction, while no mouse button is held.</summary>
    private static Vector2 KeyboardValue(InputState input)
    {
        if (input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButton(2)) return Vector2.Zero;
        float x = 0, y = 0;
        if (input.GetKey(Key.W) || input.GetKey(Key.UP)) y += 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.DOWN)) y -= 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.RIGHT)) x += 1;
        if (input.GetKey(Key.A) || input.GetKey(Key.LEFT)) x -= 1;
        if (x == 0 && y == 0) return Vector2.Zero;
        return Vector2.Normalize(new Vector2(x, y)) * Radius;
    }

    private void Deliver(Vector2 value)
    {
        for (int i = 0; i < _onJoyStickInput.Count; i++) _onJoyStickInput[i](value);
    }

    private bool IsLocked()
    {
        if (GameLinks.IsMixing(scene) || GameLinks.IsDjPanelOpen(scene)) return true;
        return Player()?.isMakingWine == true;
    }

    /// <summary>The bartender's carrying component, found once (through the game manager when it has one).</summary>
    private PlayerController? Player()
    {
        if (_player != null && !_player.gameObject.isDestroyed) return _player;
        var go = GameLinks.Manager(scene)?.player;
        if (go == null || !go.CompareTag("Player")) go = scene.FindWithTag("Player");
        _player = go?.GetComponent<PlayerController>();
        return _player;
    }

    private void ShowJoyStickRender()
    {
        _joyStickBackRect?.gameObject.SetActive(true);
        _stickRectClone?.gameObject.SetActive(true);
    }

    private void HideJoyStickRender()
    {
        _joyStickBackRect?.gameObject.SetActive(false);
        _stickRectClone?.gameObject.SetActive(false);
    }
}
