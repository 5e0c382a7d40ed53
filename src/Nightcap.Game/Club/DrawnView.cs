using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;

namespace Nightcap.Game.Club;

/// <summary>
/// The camera whose picture is shown: the deepest enabled one of the follow camera and the station views. Asked of
/// the known cameras rather than the whole scene, as the marks over heads and the labels ask it every frame.
/// </summary>
public static class DrawnView
{
    /// <param name="followCamera">The caller's cached follow camera: looked up (a walk of the whole scene) only when unset or gone.</param>
    public static Camera? Camera(Scene scene, ref Camera? followCamera)
    {
        if (followCamera == null || followCamera.GameObject.IsDestroyed) followCamera = scene.MainCamera;
        var best = followCamera;
        if (GameLinks.Manager(scene) is { } gm)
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
