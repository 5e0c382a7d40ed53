using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;

namespace Nightcap.Game.Customers;

/// <summary>
/// Keeps a customer's screen marks (wish bubble, face, floating emoji) over its head: each frame their anchor on
/// the customers' canvas is put where the head shows in the camera that is drawn. Behind the camera they are put off
/// the screen. Where a layout of labels is in the scene, it places the anchors itself (and moves them aside).
/// </summary>
public sealed class OverheadAnchor : Behaviour
{
    public RectTransform? anchor;

    /// <summary>How high over the customer's feet the marks stand.</summary>
    public float height = 2.05f;

    /// <summary>Set by the layout of labels, which then places this anchor each frame.</summary>
    public bool placedByLayout;

    public static readonly Vector2 OffScreen = new(-100000, -100000);

    private Canvas? _canvas;
    private Camera? _followCamera;

    protected override void LateUpdate()
    {
        if (placedByLayout || anchor == null) return;
        var cam = DrawnView.Camera(Scene, ref _followCamera);
        if (cam != null) Place(cam);
    }

    /// <summary>Puts the anchor over the head as <paramref name="cam"/> sees it; false when the head is behind the camera.</summary>
    public bool Place(Camera cam)
    {
        if (anchor == null) return false;
        _canvas ??= anchor.GameObject.GetComponentInParent<Canvas>();
        if (_canvas == null) return false;
        var screen = cam.WorldToScreenPoint(Transform.Position + new Vector3(0, height, 0));
        // Behind the camera a point projects to nonsense: the marks are put far off the screen instead.
        bool seen = screen.Z > cam.NearClipPlane;
        anchor.AnchoredPosition = seen ? _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) : OffScreen;
        return seen;
    }
}
