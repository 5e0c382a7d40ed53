using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;
using Nightcap.Game.Dump;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Club;

/// <summary>The single HUD: money, the dance meter and its tapping game, and every panel other components switch.</summary>
public sealed class UIManager : Behaviour, IDumpFields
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

    private float timer;

    /// <summary>The HUD's canvas (the joystick is placed on it).</summary>
    public Canvas? canvas;

    /// <summary>Money on the very first launch.</summary>
    public const int StartingMoney = 300;

    /// <summary>Canvas units the meter's marker travels from an empty to a full meter.</summary>
    public const float MeterWidth = 470f;

    /// <summary>Every this many seconds the meter moves by itself: up with a DJ, down without.</summary>
    private const float MeterTick = 15f, MeterStep = 0.1f;

    public string DumpKey => "danceMeter";
    public int DumpOrder => DumpFieldOrder.DanceMeter;

    /// <summary>"danceMeter": the meter's fill, 0 to 1.</summary>
    public void WriteDumpFields(Utf8JsonWriter json) => json.WriteNumber(DumpKey, MathF.Round(Slider?.FillAmount ?? 0f, 4));

    protected override void Awake()
    {
        if (!GameLinks.Claim(ref instance, this)) return;
        if (Prefs.HasKey(SaveKeys.Money))
        {
            if (MoneyText != null) MoneyText.Content = Prefs.GetInt(SaveKeys.Money).ToString();
        }
        else Prefs.SetInt(SaveKeys.Money, StartingMoney);
    }

    private int _shownMoney = int.MinValue;

    protected override void Update()
    {
        if (instance != this) return;
        if (MoneyText != null)
        {
            int money = Prefs.GetInt(SaveKeys.Money);
            // Rebuild the text only when the money changes: the display is read every frame.
            if (money != _shownMoney || MoneyText.Content.Length == 0)
            {
                _shownMoney = money;
                MoneyText.Content = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        timer += Time.DeltaTime;
        if (Slider == null) return;

        if (Slider.Transform.ChildCount > 0 && Slider.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } marker)
            marker.AnchoredPosition = new Vector2(Slider.FillAmount * MeterWidth, 0);

        if (timer > MeterTick)
        {
            timer = 0;
            bool dj = GameLinks.Manager(Scene)?.hasDJ == true;
            Slider.FillAmount = Math.Clamp(Slider.FillAmount + (dj ? MeterStep : -MeterStep), 0f, 1f);
        }

        bool press = Input.GetMouseButtonDown(0);
        bool tapping = DJCanvas != null && DJCanvas.ActiveInHierarchy;
        if (press && tapping && TipCanvas != null && TipCanvas.ActiveInHierarchy) TipCanvas.SetActive(false);

        if (tapping && press)
        {
            Scene.Audio.Play(SoundCue.DJTap);
            // Each tap moves a fifth of the way from the fill to the fill + 0.6: a steady 0.12.
            float fill = float.Lerp(Slider.FillAmount, Slider.FillAmount + 0.6f, 0.2f);
            if (fill >= 1f)
            {
                Slider.FillAmount = 1f;
                var gm = GameLinks.Manager(Scene);
                gm?.ChangeCamToMain();
                PlayerAnimator(gm)?.SetBool("DJ", false);
                DJCanvas!.SetActive(false);
            }
            else Slider.FillAmount = fill;
        }
    }

    private static Animator? PlayerAnimator(GameManager? gm) =>
        gm?.player?.GetComponent<Animator>() ?? gm?.player?.GetComponentInChildren<Animator>(includeInactive: true);
}
