using Nightcap.Engine.Core;

namespace Nightcap.Game.Game;

/// <summary>
/// The game-wide singletons as seen from one scene: a manager or HUD left over from another scene (a finished
/// test run, say) does not count, so nothing here ever reads the flags of a bar that is gone.
/// </summary>
internal static class GameLinks
{
    public static GameManager? Manager(Scene scene) =>
        GameManager.instance is { } gm && gm.GameObject.Scene == scene && !gm.GameObject.IsDestroyed ? gm : null;

    public static UIManager? Hud(Scene scene) =>
        UIManager.instance is { } ui && ui.GameObject.Scene == scene && !ui.GameObject.IsDestroyed ? ui : null;

    /// <summary>A cocktail batch is in progress: the bartender stands still.</summary>
    public static bool IsMixing(Scene scene) => Manager(scene)?.isMixed == true;

    /// <summary>The tapping game at the DJ booth is on screen: the bartender stands still.</summary>
    public static bool IsDjPanelOpen(Scene scene) => Hud(scene)?.DJCanvas is { } panel && panel.ActiveInHierarchy;
}
