using Nightcap.Engine.Core;
using Nightcap.Engine.Tweening;

namespace Nightcap.Game.Customers;

/// <summary>
/// A walker that cannot reach the exit is let out where it stands; it shrinks away over a moment first, so the
/// player never sees a person blink out of the room. Its size is put back once it is gone, as walkers come again.
/// </summary>
public static class WalkerSendOff
{
    /// <summary>Seconds a walker takes to shrink away.</summary>
    public const float FadeSeconds = 0.45f;

    /// <summary>Shrinks <paramref name="walker"/> away, then deactivates it and calls <paramref name="gone"/>.</summary>
    public static void FadeOut(GameObject walker, Action? gone = null)
    {
        if (IsFading(walker)) return;
        var scale = walker.Transform.LocalScale;
        walker.Transform.TweenScale(scale * 0.02f, FadeSeconds).SetEase(Ease.InBack).SetId(walker).OnComplete(() =>
        {
            walker.SetActive(false);
            walker.Transform.LocalScale = scale;
            gone?.Invoke();
        });
    }

    /// <summary>The walker is shrinking away (its fade carries the walker itself as its id).</summary>
    public static bool IsFading(GameObject walker) => walker.Scene is { } scene && scene.Tweens.IsTweening(walker);
}
