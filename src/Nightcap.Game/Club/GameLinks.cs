using Nightcap.Engine.Core;
using Nightcap.Game.Pool;

namespace Nightcap.Game.Club;

/// <summary>
/// The game's single instances (<see cref="GameManager.instance"/>, <see cref="UIManager.instance"/>,
/// <see cref="ObjectPoolManager.Instance"/>) under one rule: the first of a scene wins and a later copy goes away.
/// Read them only through here, as seen from one scene: one left over from another scene (a finished test run, say)
/// or destroyed does not count, so nothing ever reads the flags of a bar that is gone.
/// </summary>
public static class GameLinks
{
    public static GameManager? Manager(Scene scene) => Of(GameManager.instance, scene);

    public static UIManager? Hud(Scene scene) => Of(UIManager.instance, scene);

    public static ObjectPoolManager? Pools(Scene scene) => Of(ObjectPoolManager.Instance, scene);

    /// <summary>A cocktail batch is in progress: the bartender stands still.</summary>
    public static bool IsMixing(Scene scene) => Manager(scene)?.isMixed == true;

    /// <summary>The tapping game at the DJ booth is on screen: the bartender stands still.</summary>
    public static bool IsDjPanelOpen(Scene scene) => Hud(scene)?.DJCanvas is { } panel && panel.ActiveInHierarchy;

    /// <summary>
    /// Makes <paramref name="candidate"/> the single instance unless its scene already has one; then the candidate's
    /// object is destroyed and false comes back. The instance is kept when the scene changes.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        if (Of(instance, candidate.Scene) is { } first && first != candidate)
        {
            candidate.Scene.Destroy(candidate.GameObject);
            return false;
        }
        instance = candidate;
        candidate.Scene.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>Forgets every single instance: a new scene (a launch, a test's bar) makes its own.</summary>
    public static void Reset()
    {
        GameManager.instance = null;
        UIManager.instance = null;
        ObjectPoolManager.Instance = null;
    }

    private static T? Of<T>(T? instance, Scene scene) where T : Component =>
        instance is { } i && i.GameObject.Scene == scene && !i.GameObject.IsDestroyed ? i : null;
}
