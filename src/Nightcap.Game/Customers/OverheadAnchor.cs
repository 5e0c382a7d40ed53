using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;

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
        var cam = DrawnCamera();
        _canvas ??= anchor.GameObject.GetComponentInParent<Canvas>();
        if (cam == null || _canvas == null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position + new Vector3(0, height, 0));
        // Behind the camera a point projects to nonsense: the marks are put far off the screen instead.
        anchor.AnchoredPosition = screen.Z > cam.NearClipPlane ? _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) : OffScreen;
    }

    /// <summary>
    /// The camera whose picture is shown: the deepest enabled one of the follow camera and the station views. Asked of
    /// the known cameras rather than the whole scene, as every customer asks it every frame.
    /// </summary>
    private Camera? DrawnCamera()
    {
        var best = Scene.MainCamera;
        if (GameLinks.Manager(Scene) is { } gm)
        {
            best = Deeper(best, gm.MixedDrinkCam);
            best = Deeper(best, gm.DJCam);
            best = Deeper(best, gm.PushWineCam);
            best = Deeper(best, gm.UnlockDancePoolCam);
            best = Deeper(best, gm.ExtraCocktailCam);
            best = Deeper(best, gm.PullWineCam);
            best = Deeper(best, gm.UpgradeCam);
        }
        return best;
    }

    private static Camera? Deeper(Camera? best, GameObject? view)
    {
        if (view == null || !view.ActiveInHierarchy || view.GetComponent<Camera>() is not { Enabled: true } c) return best;
        return best == null || c.Depth > best.Depth ? c : best;
    }
}
