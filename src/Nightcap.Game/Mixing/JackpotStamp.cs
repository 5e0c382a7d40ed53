using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Tweening;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Mixing;

/// <summary>
/// The grade stamped onto the dial when the pointer stops: GOOD in green, NOT BAD in amber, BAD in red, slammed
/// down from large to its size at a slight angle, at the moment the grade's sound plays. Hidden until then.
/// </summary>
public sealed class JackpotStamp : Behaviour
{
    /// <summary>The stamp's frame and its word; the stamp is this component's object.</summary>
    public Image? frame;
    public Text? word;
    public MixedDrinkGame? game;

    /// <summary>How large the stamp starts, and how long it takes to land.</summary>
    public const float StartScale = 2.4f, LandSeconds = 0.16f;

    private MixingPhase _seen;

    protected override void Start() => game ??= Scene.Find("MixedDrinkGame")?.GetComponent<MixedDrinkGame>();

    protected override void Update()
    {
        if (game == null) return;
        var phase = game.phase;
        if (phase == MixingPhase.Push && _seen != MixingPhase.Push) Land(game.jackpotType);
        else if (phase != MixingPhase.Push) Show(false);
        _seen = phase;
    }

    private void Land(MixedDrinkGame.JackpotType grade)
    {
        var colour = grade switch
        {
            MixedDrinkGame.JackpotType.Good => Color.FromHex("#3fe07a"),
            MixedDrinkGame.JackpotType.Notbad => Color.FromHex("#ffb347"),
            _ => Color.FromHex("#ff4a4a"),
        };
        if (word != null)
        {
            word.Content = grade switch
            {
                MixedDrinkGame.JackpotType.Good => "GOOD",
                MixedDrinkGame.JackpotType.Notbad => "NOT BAD",
                _ => "BAD",
            };
            word.Color = colour;
        }
        if (frame != null) frame.Color = colour.WithAlpha(0.28f);
        Show(true);
        Transform.LocalScale = new System.Numerics.Vector3(StartScale);
        Transform.LocalRotation = MathUtil.Euler(0, 0, 9f);
        Transform.TweenScale(1f, LandSeconds).SetEase(Ease.InQuad);
    }

    private void Show(bool shown)
    {
        if (frame != null) frame.Enabled = shown;
        if (word != null) word.Enabled = shown;
    }
}
