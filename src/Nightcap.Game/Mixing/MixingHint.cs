using Nightcap.Engine.Core;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;

namespace Nightcap.Game.Mixing;

/// <summary>
/// A short line on the HUD that tells a new player what to do at each step of a cocktail batch, and shows the
/// batch's grade once the pointer has stopped. Hidden outside a batch.
/// </summary>
public sealed class MixingHint : Behaviour
{
    public Text? text;

    private MixedDrinkGame? _game;
    private Image? _backing;

    protected override void Start()
    {
        _game = Scene.Find("MixedDrinkGame")?.GetComponent<MixedDrinkGame>();
        _backing = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (text == null) return;
        string line = _game == null ? "" : For(_game, GameLinks.Hud(Scene));
        text.Content = line;
        bool shown = line.Length > 0;
        text.Enabled = shown;
        if (_backing != null) _backing.Enabled = shown;
    }

    /// <summary>The hint for where the batch stands.</summary>
    public static string For(MixedDrinkGame game, UIManager? hud) => game.phase switch
    {
        MixingPhase.Collecting => "Wait here: five bottles go to the mixing table",
        MixingPhase.Pour when ViewShown(GameLinks.Manager(game.Scene)?.MixedDrinkCam) => "HOLD the mouse button to pour the bottles",
        MixingPhase.Pour => "Wait here: five bottles go to the mixing table",
        MixingPhase.Return => "Well poured! The bottles go back",
        MixingPhase.Shake when game.sliderCanvas is { ActiveInHierarchy: true } && game.hand is { ActiveInHierarchy: true } =>
            "DRAG fast up and down to SHAKE!",
        MixingPhase.Shake => "The lid goes on...",
        MixingPhase.Lidoff => "Shaken! Opening the shaker",
        // The view cuts to the glasses a moment after they are set out; the instruction waits for it.
        MixingPhase.Glasses when ViewShown(GameLinks.Manager(game.Scene)?.PullWineCam) => "HOLD to pour until every glass is full",
        MixingPhase.Glasses => "Shaken! Opening the shaker",
        MixingPhase.Jackpot when hud?.JackpotGameCanvas is { ActiveInHierarchy: true } => "CLICK to stop the pointer on green",
        MixingPhase.Jackpot => "All glasses full! Get ready...",
        MixingPhase.Push => Grade(game.jackpotType) + " Serving the cocktails",
        _ => "",
    };

    /// <summary>The view's camera is on (or there is no such view to wait for).</summary>
    private static bool ViewShown(GameObject? view) => view?.GetComponent<Engine.Rendering.Camera>() is not { Enabled: false };

    public static string Grade(MixedDrinkGame.JackpotType type) => type switch
    {
        MixedDrinkGame.JackpotType.Good => "GOOD!",
        MixedDrinkGame.JackpotType.Notbad => "NOT BAD.",
        _ => "BAD...",
    };
}
