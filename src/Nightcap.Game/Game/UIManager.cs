using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Game;

/// <summary>The single HUD: money, the dance meter and its tapping game, and every panel other components switch.</summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? instance;

    public Image? fillImage;
    public GameObject? finishButton;
    public GameObject? LevelUpCanvas;
    public GameObject? MixedDrinkingUI;
    public Text? MoneyText;
    public GameObject? DJCanvas;
    public Image? Slider;
    public GameObject? TipCanvas;
    public GameObject? JackpotGameCanvas;
    public GameObject? NeedWinesCanvas;
    public Button? DJButton, CocktailCountButton, WineCountButton, CarSpeedButton;
    public GameObject? shalouCanvas;
    public Image? upShalou, downShalou;

    /// <summary>The HUD's canvas (the joystick is placed on it).</summary>
    public Canvas? canvas;
}
