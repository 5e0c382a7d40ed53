using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;

namespace Nightcap.Game.Player;

/// <summary>
/// The floating joystick. Wherever a finger (the mouse) goes down, the base is centred under it; dragging moves
/// the knob, and every frame the subscribers get one value: the finger's offset from the base in canvas units,
/// or zero when no finger is down. On a desktop, W A S D and the arrow keys give a full deflection in their
/// direction while no mouse button is held. While a cocktail batch runs, the DJ panel is open or the bartender
/// is busy at a mixing station, nothing is delivered and the base is hidden; a finger still held when the lock
/// ends steers again at once, without being lifted and pressed anew.
/// </summary>
public sealed class JoyStickPanel : Behaviour
{
    /// <summary>Resource name of the joystick template.</summary>
    public const string TemplateName = "JoyStickPanel";

    /// <summary>Farthest the knob sits from the base's centre, in canvas units.</summary>
    public const float Radius = 95f;

    /// <summary>How fast the base drifts toward a finger dragged beyond the radius (fraction per second).</summary>
    public const float FollowSpeed = 1f;

    private Canvas? _canvas;
    private RectTransform? _joyStickBackRect;
    private RectTransform? _stickRect;
    private RectTransform? _stickRectClone;
    private Vector3 _downPos;
    private bool _down;

    /// <summary>A finger was tracked when a lock began and has not been lifted since: it steers again from the same base.</summary>
    private bool _heldThroughLock;

    /// <summary>The press now held began on a button, so it is the button's and never steers.</summary>
    private bool _pressOnButton;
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
            root = canvas.Transform;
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
        if (_stickRect?.GetComponent<Image>() is { } knob) knob.Color = clear;
        if (_joyStickBackRect?.GetComponent<Image>() is { } back) back.Color = clear;
    }

    /// <summary>
    /// Size of the canvas that holds the panel, read every time: a desktop window can be resized while the game
    /// runs, and a size kept from before would put the base beside the finger and shorten every drag.
    /// </summary>
    private Vector2? CanvasSize
    {
        get
        {
            _canvas ??= GameObject.GetComponentInParent<Canvas>();
            return _canvas?.Size;
        }
    }

    protected override void Awake()
    {
        _joyStickBackRect = Transform.Find("JoyStickBack")?.GameObject.GetComponent<RectTransform>();
        _stickRect = _joyStickBackRect?.Transform.Find("Stick")?.GameObject.GetComponent<RectTransform>();
        if (_stickRect != null)
        {
            // An invisible twin of the knob straight on the panel: it follows the finger exactly, the knob copies it.
            var clone = Scene.CreateObject("Stick(Clone)", Transform);
            _stickRectClone = clone.AddComponent(new RectTransform { SizeDelta = _stickRect.SizeDelta });
            var knobImage = _stickRect.GetComponent<Image>();
            clone.AddComponent(new Image
            {
                Shape = knobImage?.Shape ?? ImageShape.Circle,
                Sprite = knobImage?.Sprite,
                Color = new Color(1, 1, 1, 0),
                RaycastTarget = false,
            });
        }
        HideJoyStickRender();
    }

    protected override void Update()
    {
        var input = Input;
        var pointer = new Vector3(input.MousePosition, 0f);
        bool pressed = input.GetMouseButtonDown(0);
        if (pressed) _pressOnButton = Scene.UI.ButtonUnder(input.MousePosition) != null;
        bool held = input.GetMouseButton(0) || (pressed && !input.GetMouseButtonUp(0));

        if (IsLocked())
        {
            if (_down) _heldThroughLock = true;
            _down = false;
            if (!held) _heldThroughLock = false;
            // A base left on screen while the bartender cannot move would invite the player to steer.
            HideJoyStickRender();
            return;
        }

        // A press that begins on a button belongs to the button: the joystick leaves that whole press alone.
        if (pressed && !_pressOnButton) Track(pointer);
        else if (!_down && held && !_pressOnButton)
        {
            // The finger stayed down through a lock: the bartender walks on from the base it had; a finger first
            // pressed while locked gets its base where it is now.
            if (_heldThroughLock) Track(_downPos);
            else Track(pointer);
        }
        _heldThroughLock = false;
        if (input.GetMouseButtonUp(0))
        {
            _down = false;
            _pressOnButton = false;
            HideJoyStickRender();
        }

        if (_down && _joyStickBackRect != null && _stickRect != null && _stickRectClone != null)
        {
            _joyStickBackRect.AnchoredPosition = OstraneToolkit.ScreenToAnchorPos(Scene, _downPos, CanvasSize);
            _stickRectClone.AnchoredPosition = OstraneToolkit.ScreenToAnchorPos(Scene, pointer, CanvasSize);
            // The knob goes where its twin is, so it sits under the finger.
            _stickRect.AnchoredPosition += _stickRectClone.CanvasPosition - _stickRect.CanvasPosition;
            var value = _stickRect.AnchoredPosition;
            if (value.Length() > Radius)
            {
                _stickRect.AnchoredPosition = Vector2.Normalize(value) * Radius;
                _downPos = Vector3.Lerp(_downPos, pointer, MathUtil.Clamp01(Time.DeltaTime * FollowSpeed));
            }
            Deliver(value);
        }
        else
        {
            Deliver(_down ? Vector2.Zero : KeyboardValue(input));
        }
    }

    private void Track(Vector3 basePosition)
    {
        _down = true;
        _downPos = basePosition;
        if (_joyStickBackRect != null) _joyStickBackRect.AnchoredPosition = OstraneToolkit.ScreenToAnchorPos(Scene, _downPos, CanvasSize);
        ShowJoyStickRender();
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
        if (GameLinks.IsMixing(Scene) || GameLinks.IsDjPanelOpen(Scene)) return true;
        return Player()?.isMakingWine == true;
    }

    /// <summary>The bartender's carrying component, found once (through the game manager when it has one).</summary>
    private PlayerController? Player()
    {
        if (_player != null && !_player.GameObject.IsDestroyed) return _player;
        var go = GameLinks.Manager(Scene)?.player;
        if (go == null || !go.CompareTag("Player")) go = Scene.FindWithTag("Player");
        _player = go?.GetComponent<PlayerController>();
        return _player;
    }

    private void ShowJoyStickRender()
    {
        _joyStickBackRect?.GameObject.SetActive(true);
        _stickRectClone?.GameObject.SetActive(true);
    }

    private void HideJoyStickRender()
    {
        _joyStickBackRect?.GameObject.SetActive(false);
        _stickRectClone?.GameObject.SetActive(false);
    }
}
