using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Customers;

/// <summary>
/// Keeps a customer's screen marks (wish bubble, face, floating emoji) over its head: each frame their anchor on
/// the customers' canvas is put where the head shows in the camera that is drawn. Behind the camera they are put off the screen.
/// </summary>
public sealed class OverheadAnchor : Behaviour
{
    public RectTransform? anchor;

    /// <summary>How high over the customer's feet the marks stand.</summary>
    public float height = 2.05f;

    private static readonly Vector2 OffScreen = new(-100000, -100000);

    private Canvas? _canvas;

    protected override void LateUpdate()
    {
        if (anchor == null) return;
        var cam = Scene.ActiveCamera;
        _canvas ??= anchor.GameObject.GetComponentInParent<Canvas>();
        if (cam == null || _canvas == null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position + new Vector3(0, height, 0));
        // Behind the camera a point projects to nonsense: the marks are put far off the screen instead.
        anchor.AnchoredPosition = screen.Z > cam.NearClipPlane ? _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) : OffScreen;
    }
}
