using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;

namespace Nightcap.Engine.UI;

/// <summary>
/// Routes the primary pointer to buttons: the topmost interactable button under a press that begins and ends
/// over it is clicked. Also answers whether the pointer is over any element that catches presses. While the input
/// shows a focus (a gamepad plays), it keeps one interactable button of the open panels focused, moves it up and
/// down through them in tree order and clicks it on a submit.
/// </summary>
/// <remarks>
/// Runs once a frame after every Update (see <see cref="Scene.Step"/>): button listeners run there, in the frame
/// the press ends. Canvases register themselves when attached, and the search walks their trees in place, so
/// looking up the element under the pointer allocates nothing.
/// </remarks>
public sealed class UISystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Button> _navigable = new();
    private Button? _pressed;
    private Button? _hovered;
    private Button? _focused;

    internal UISystem(Scene scene) => _scene = scene;

    /// <summary>The canvases of the scene, in the order they were attached.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The first root canvas on the screen that is active, or null.</summary>
    public Canvas? MainCanvas
    {
        get
        {
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i].IsActiveAndEnabled && _canvases[i].IsRootCanvas && _canvases[i].RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return _canvases[i];
            return null;
        }
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
    }

    /// <summary>True when the pointer is over an active raycast-target graphic on a canvas.</summary>
    public bool IsPointerOverElement() => ElementUnder(_scene.Input.MousePosition) != null;

    /// <summary>
    /// The topmost raycast-target graphic under a screen point, or null. Higher canvas sorting orders are on top;
    /// within one order, elements later in the tree are drawn over earlier ones. Only enabled graphics on objects
    /// active in the hierarchy catch presses, and an element scaled to nothing catches none.
    /// </summary>
    public Graphic? ElementUnder(Vector2 screen)
    {
        var search = new Search();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Panels standing in the world (a countdown over a head) never catch a press meant for the screen.
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas || c.RenderMode == CanvasRenderMode.WorldSpace) continue;
            Walk(c.GameObject, c.ScreenToCanvas(screen), c.SortingOrder, ref search);
        }
        return search.Hit;
    }

    private struct Search
    {
        public Graphic? Hit;
        public int Order;
        public Search() => Order = int.MinValue;
    }

    private static void Walk(GameObject go, Vector2 p, int order, ref Search s)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Canvas nested) continue;
            if (!nested.Enabled) return;
            order = nested.SortingOrder;
        }
        if (order >= s.Order)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { Enabled: true, RaycastTarget: true } g) continue;
                var rt = g.RectTransform;
                if (rt == null) continue;
                var r = rt.DrawnRect;
                if (r.Size.X > 0f && r.Size.Y > 0f && r.Contains(p))
                {
                    s.Hit = g;
                    s.Order = order;
                }
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, p, order, ref s);
    }

    /// <summary>The button that handles a press on the element under the point: the element's own, or its nearest parent's.</summary>
    public Button? ButtonUnder(Vector2 screen) => ElementUnder(screen)?.GameObject.GetComponentInParent<Button>();

    /// <summary>The button under the pointer after the last UI pass, or null.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>The button a press began on, while that press is held, or null.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The interactable button a gamepad's focus is on after the last UI pass, or null (no focus shown, or nothing to focus).</summary>
    public Button? FocusedButton => _focused;

    internal void Update()
    {
        var input = _scene.Input;
        var over = _canvases.Count > 0 ? ButtonUnder(input.MousePosition) : null;
        if (input.GetMouseButtonDown(0))
            _pressed = over;
        if (input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && over == pressed) pressed.Click();
        }
        SetLooks(over);
        UpdateFocus(input);
    }

    /// <summary>
    /// Keeps the focus on an interactable button of the shown panels and plays this frame's focus moves. A focus
    /// that was not shown yet (the pad was just picked up, or a panel just opened) lands on the first interactable
    /// button and this frame's moves only reveal it, so nothing is pressed unseen. A focused button that turns
    /// unusable (a purchase it can no longer pay) hands the focus to the nearest usable one below it, else above.
    /// </summary>
    private void UpdateFocus(InputState input)
    {
        if (!input.FocusShown)
        {
            SetFocus(null);
            return;
        }
        _navigable.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas && c.RenderMode != CanvasRenderMode.WorldSpace) CollectNavigable(c.GameObject, _navigable);
        }
        int at = _focused == null ? -1 : _navigable.IndexOf(_focused);
        if (at < 0)
        {
            SetFocus(NextUsable(-1, +1));
            return;
        }
        if (!_navigable[at].Interactable)
        {
            var near = NextUsable(at, +1, wrap: false) ?? NextUsable(at, -1, wrap: false);
            SetFocus(near);
            if (near == null) return;
        }
        var steps = input.Navigation;
        for (int i = 0; i < steps.Count; i++)
        {
            at = _navigable.IndexOf(_focused!);
            if (steps[i] == NavigationInput.Up) SetFocus(NextUsable(at, -1) ?? _focused);
            else if (steps[i] == NavigationInput.Down) SetFocus(NextUsable(at, +1) ?? _focused);
            else
            {
                // The same click a pointer's press and release give: the button's own rules decide.
                _focused!.Click();
                break;
            }
        }
    }

    /// <summary>The first interactable button after index <paramref name="from"/> in direction <paramref name="dir"/>, going round the end when <paramref name="wrap"/>.</summary>
    private Button? NextUsable(int from, int dir, bool wrap = true)
    {
        int n = _navigable.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = from + dir * k;
            if (!wrap && (i < 0 || i >= n)) return null;
            i = ((i % n) + n) % n;
            if (_navigable[i].Interactable) return _navigable[i];
        }
        return null;
    }

    /// <summary>The buttons a focus can reach under <paramref name="go"/>, in tree order (top to bottom as panels are laid out).</summary>
    private static void CollectNavigable(GameObject go, List<Button> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas { Enabled: false }) return;
            if (comps[i] is Button { Enabled: true, Navigable: true } b) into.Add(b);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectNavigable(t.GetChild(i).GameObject, into);
    }

    private void SetFocus(Button? button)
    {
        if (_focused == button) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = button;
        if (button != null) button.IsFocused = true;
    }

    /// <summary>Marks which button is under the pointer and which one is held down, for drawing.</summary>
    private void SetLooks(Button? over)
    {
        if (_hovered != null && _hovered != over) _hovered.IsHovered = false;
        _hovered = over;
        if (over != null) over.IsHovered = true;
        if (_pressedLook != null && _pressedLook != _pressed) _pressedLook.IsPressed = false;
        _pressedLook = _pressed;
        if (_pressed != null) _pressed.IsPressed = over == _pressed;
    }

    private Button? _pressedLook;
}
