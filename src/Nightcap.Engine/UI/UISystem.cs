using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// Routes the primary pointer to buttons: the topmost interactable button under a press that begins and ends
/// over it is clicked. Also answers whether the pointer is over any element that catches presses.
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
    private Button? _pressed;
    private Button? _hovered;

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
