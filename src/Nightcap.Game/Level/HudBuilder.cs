using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Mixing;
using Nightcap.Game.Progression;

namespace Nightcap.Game.Level;

/// <summary>
/// The on-screen interface, laid out on the canvas's reference size (<see cref="Canvas.DefaultReferenceResolution"/>): the money at the top, the dance meter under it, and
/// every panel the game switches, all hidden until used.
/// </summary>
internal static class HudBuilder
{
    private static readonly Color Ink = Color.FromHex("#14101c").WithAlpha(0.78f);

    /// <summary>The money panel is nearly opaque, so that no world label shows through it.</summary>
    private static readonly Color SolidInk = Color.FromHex("#14101c").WithAlpha(0.96f);
    private static readonly Color Gold = Color.FromHex("#ffd34a");
    private static readonly Color Cream = Color.FromHex("#fff4e0");
    private static readonly Color Pink = Color.FromHex("#ff4fa8");
    private static readonly Color Teal = Color.FromHex("#2bd6b3");

    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    /// <summary>Builds the HUD; returns it and the upgrade panel that lives on it.</summary>
    public static (UIManager hud, LevelUpButton upgrades) Build(Scene scene)
    {
        var root = scene.CreateObject("HUD");
        var canvas = root.AddComponent(new Canvas { MatchWidthOrHeight = 0.5f, SortingOrder = 0 });
        root.AddComponent(new RectTransform()).Stretch();
        var t = root.Transform;

        // Money: a coin and the number, at the top; the dance meter close under it, so the bar shows below both.
        var money = Panel(scene, "MoneyPanel", t, Top, Top, new Vector2(0, -14), new Vector2(280, 80), SolidInk, catchesPresses: false);
        Picture(scene, "Coin", money, Middle, new Vector2(-92, 0), new Vector2(58, 58), Gold, ImageShape.Circle);
        Words(scene, "CoinMark", money, Middle, new Vector2(-92, 0), new Vector2(58, 58), "$", 40, Color.FromHex("#7a5a00"));
        var moneyText = Words(scene, "MoneyText", money, Middle, new Vector2(40, 0), new Vector2(180, 72), "", 50, Cream, TextAnchor.MiddleLeft);

        // The dance meter: a filled bar 470 units wide; its first child is the marker riding on the fill.
        var meter = Panel(scene, "DanceMeter", t, Top, Top, new Vector2(0, -102), new Vector2(520, 80), Ink, catchesPresses: false);
        Words(scene, "DanceLabel", meter, Top, new Vector2(0, -18), new Vector2(200, 34), "DANCE", 32, Pink);
        Picture(scene, "SliderBack", meter, Middle, new Vector2(0, -14), new Vector2(478, 26), Color.FromHex("#2a2033"), ImageShape.Rounded);
        var slider = Picture(scene, "Slider", meter, Middle, new Vector2(0, -14), new Vector2(470, 20), Pink, ImageShape.Rounded);
        slider.Type = ImageType.Filled;
        slider.FillMethod = FillMethod.Horizontal;
        slider.FillAmount = 0.5f;
        var marker = Element(scene, "Marker", slider.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Middle, new Vector2(235, 0), new Vector2(14, 38));
        marker.GameObject.AddComponent(new Image { Color = Cream, Shape = ImageShape.Rounded, RaycastTarget = false });

        // The arrow at the screen's edge towards the next goal when it is out of sight; the guide moves and turns it.
        var goalArrow = Element(scene, "GoalArrow", t, Vector2.Zero, Vector2.Zero, Middle, Vector2.Zero, new Vector2(86, 86));
        goalArrow.GameObject.AddComponent(new Image { Color = Gold, Shape = ImageShape.Arrow, RaycastTarget = false });
        goalArrow.GameObject.SetActive(false);
        root.AddComponent(new GoalGuide { arrow = goalArrow });

        var (upgradesPanel, upgrades, buttons) = UpgradePanel(scene, t);
        var (mixingUi, fillImage, finishButton) = MixingPanel(scene, t);

        var dj = Panel(scene, "DJCanvas", t, Bottom, Bottom, new Vector2(0, 120), new Vector2(640, 260), Ink);
        Words(scene, "TapText", dj, Middle, new Vector2(0, 40), new Vector2(600, 90), "TAP! TAP! TAP!", 64, Pink);
        Words(scene, "TapHint", dj, Middle, new Vector2(0, -50), new Vector2(600, 60), "Fill the dance meter", 34, Cream);

        var tip = Panel(scene, "TipCanvas", t, Middle, Middle, new Vector2(0, 0), new Vector2(420, 180), Ink);
        Picture(scene, "Hand", tip, Middle, new Vector2(0, 20), new Vector2(80, 80), Cream, ImageShape.Circle);
        Words(scene, "TipText", tip, Middle, new Vector2(0, -55), new Vector2(400, 50), "Tap anywhere", 34, Gold);

        var jackpot = Panel(scene, "JackpotGameCanvas", t, Bottom, Bottom, new Vector2(0, 200), new Vector2(460, 300), Ink);
        JackpotDial(scene, jackpot);
        var jackpotText = Words(scene, "JackpotText", jackpot, Bottom, new Vector2(0, 20), new Vector2(440, 50), MixingHint.TapToStop, 34, Cream);
        JackpotStampOn(scene, jackpot);

        // The shake gauge, over the stage while the player shakes.
        var shake = Panel(scene, "ShakeCanvas", t, Top, Top, new Vector2(0, -330), new Vector2(520, 70), Ink, catchesPresses: false);
        Words(scene, "ShakeLabel", shake, Top, new Vector2(0, 8), new Vector2(300, 30), "SHAKE", 24, Gold);
        Picture(scene, "ShakeBack", shake, Middle, new Vector2(0, -8), new Vector2(480, 28), Color.FromHex("#2a2033"), ImageShape.Rounded);
        var shakeFill = Picture(scene, "ShakeFill", shake, Middle, new Vector2(0, -8), new Vector2(472, 22), Gold, ImageShape.Rounded);
        shakeFill.Type = ImageType.Filled;
        shakeFill.FillMethod = FillMethod.Horizontal;
        shakeFill.FillAmount = 0;

        // One short line that says what to do now in the mixing game, and the grade once the pointer stops.
        var hint = Panel(scene, "MixingHintCanvas", t, Top, Top, new Vector2(0, -190), new Vector2(660, 120), Ink, catchesPresses: false);
        var hintText = Words(scene, "MixingHintText", hint, Middle, Vector2.Zero, new Vector2(640, 110), "", 36, Cream);
        var gauge = new[] { "GaugeBack", "fillImage" }.Select(n => mixingUi.Transform.Find(n)?.GameObject.GetComponent<Image>()).OfType<Image>().ToArray();
        hint.GameObject.AddComponent(new MixingHint { text = hintText, gauge = gauge, jackpotText = jackpotText });

        // Below the bartender, over the floor in front: above him it lay on the counters and the signs on the back wall.
        var needWines = Element(scene, "NeedWinesCanvas", t, Middle, Middle, Middle, new Vector2(0, -300), new Vector2(560, 90)).Transform;
        var needText = Words(scene, "NeedWinesText", needWines, Middle, Vector2.Zero, new Vector2(560, 90), "Need more wine!", 48, Color.FromHex("#ff6a4a"));
        needText.Color = needText.Color.WithAlpha(0);

        var hourglass = Panel(scene, "shalouCanvas", t, Top, Top, new Vector2(250, -240), new Vector2(90, 150), Ink, catchesPresses: false);
        var up = Picture(scene, "upShalou", hourglass, Middle, new Vector2(0, 32), new Vector2(54, 54), Gold, ImageShape.Rectangle);
        var down = Picture(scene, "downShalou", hourglass, Middle, new Vector2(0, -32), new Vector2(54, 54), Gold, ImageShape.Rectangle);
        up.Type = down.Type = ImageType.Filled;
        up.FillMethod = down.FillMethod = FillMethod.Vertical;
        down.FillAmount = 0;

        var hud = root.AddComponent(new UIManager
        {
            canvas = canvas,
            MoneyText = moneyText,
            Slider = slider,
            LevelUpCanvas = upgradesPanel,
            MixedDrinkingUI = mixingUi,
            fillImage = fillImage,
            finishButton = finishButton,
            DJCanvas = dj.GameObject,
            TipCanvas = tip.GameObject,
            JackpotGameCanvas = jackpot.GameObject,
            NeedWinesCanvas = needWines.GameObject,
            shalouCanvas = hourglass.GameObject,
            upShalou = up,
            downShalou = down,
            CocktailCountButton = buttons[0],
            WineCountButton = buttons[1],
            CarSpeedButton = buttons[2],
            DJButton = buttons[3],
        });

        root.AddComponent(new ClubMusicDriver { meter = slider });
        root.AddComponent(new Effects.MoneyCounterPop { moneyText = moneyText, panel = money.GameObject.GetComponent<RectTransform>() });
        root.AddComponent(new HudLayout { moneyPanel = money.GameObject.GetComponent<RectTransform>(), meterPanel = meter.GameObject.GetComponent<RectTransform>() });
        root.AddComponent(new DanceMeterReveal { meterPanel = meter.GameObject });

        // Every panel waits hidden until the game calls for it.
        foreach (var panel in new[] { upgradesPanel, mixingUi, dj.GameObject, tip.GameObject, jackpot.GameObject, needWines.GameObject, hourglass.GameObject, shake.GameObject })
            panel.SetActive(false);
        return (hud, upgrades);
    }

    /// <summary>
    /// The upgrade panel, under the dance meter and clear of the bottom of the screen where the thumb steers: a title
    /// and four wide buttons, one per upgrade (its name, its level and its price) and the DJ's. It stretches with the
    /// width of the screen, so it fits a narrow window as well as a wide one.
    /// </summary>
    private static (GameObject panel, LevelUpButton upgrades, Button[] buttons) UpgradePanel(Scene scene, Transform parent)
    {
        const float rowHeight = 96, rowGap = 10, titleHeight = 56, pad = 16;
        float height = titleHeight + 4 * rowHeight + 3 * rowGap + 2 * pad;
        var panelRect = Element(scene, "LevelUpCanvas", parent, new Vector2(0, 1), new Vector2(1, 1), Top, new Vector2(0, -150), new Vector2(-36, height));
        panelRect.GameObject.AddComponent(new Image { Color = Ink, Shape = ImageShape.Rounded, RaycastTarget = true });
        panelRect.GameObject.AddComponent(new UpgradePanelLayout { height = height });
        var panel = panelRect.Transform;
        Words(scene, "Title", panel, Top, new Vector2(0, -pad - titleHeight / 2), new Vector2(600, titleHeight), "UPGRADES", 44, Gold);

        string[] names = { "CocktailCountButton", "WineCountButton", "CarSpeedButton", "DJButton" };
        string[] titles = { "MORE COCKTAILS", "WINE PER TRUCK", "FASTER TRUCK", "HIRE A DJ" };
        Color[] looks = { Teal, Color.FromHex("#ffae2b"), Color.FromHex("#4f9bff"), Pink };
        var levels = new Text[4];
        var prices = new Text[4];
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            float y = -pad - titleHeight - i * (rowHeight + rowGap) - rowHeight / 2;
            var row = Element(scene, names[i], panel, new Vector2(0, 1), new Vector2(1, 1), Middle, new Vector2(0, y), new Vector2(-2 * pad, rowHeight));
            row.GameObject.AddComponent(new Image { Color = looks[i].WithAlpha(0.92f), Shape = ImageShape.Rounded, RaycastTarget = true });
            buttons[i] = row.GameObject.AddComponent(new Button());
            var r = row.Transform;
            // The name and the level take the row's width left of the price chip, however wide the row is.
            RowText(scene, "Name", r, 16, titles[i], 30, Color.FromHex("#10131a"));
            levels[i] = RowText(scene, "Level", r, -22, i < 3 ? "LEVEL 1" : LevelUpButton.DJOfferLabel, 24, Color.FromHex("#10131a").WithAlpha(0.8f));
            var chip = Picture(scene, "PriceChip", r, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 66), Color.FromHex("#10131a").WithAlpha(0.85f), ImageShape.Rounded);
            prices[i] = Words(scene, "Price", chip.Transform, Middle, Vector2.Zero, new Vector2(160, 60), i < 3 ? "$0" : "$150", 36, Cream);
        }

        var upgrades = panel.GameObject.AddComponent(new LevelUpButton
        {
            CocktailCountLevelText = levels[0],
            CocktailCountLevelMoneyText = prices[0],
            WineCountLevelText = levels[1],
            WineCountLevelMoneyText = prices[1],
            CarSpeedLevelText = levels[2],
            CarSpeedLevelMoneyText = prices[2],
            DJLevelText = levels[3],
            DJMoneyText = prices[3],
        });
        return (panel.GameObject, upgrades, buttons);
    }

    /// <summary>A line of an upgrade row: from 20 units in from its left edge to the price chip, <paramref name="y"/> above its middle.</summary>
    private static Text RowText(Scene scene, string name, Transform row, float y, string text, float fontSize, Color color)
    {
        const float left = 20, right = 200;
        var rt = Element(scene, name, row, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Middle, new Vector2((left - right) / 2, y), new Vector2(-(left + right), 40));
        return rt.GameObject.AddComponent(new Text { Content = text, FontSize = fontSize, Color = color, Alignment = TextAnchor.MiddleLeft });
    }

    /// <summary>The mixing game's interface: the glass tilt gauge and its finish button.</summary>
    private static (GameObject panel, Image fillImage, GameObject finishButton) MixingPanel(Scene scene, Transform parent)
    {
        var panel = Element(scene, "MixedDrinkingUI", parent, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero).Transform;
        Picture(scene, "GaugeBack", panel, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(60, 420), Ink, ImageShape.Rounded);
        var fill = Picture(scene, "fillImage", panel, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(44, 400), Teal, ImageShape.Rounded);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0;
        var finish = Picture(scene, "finishButton", panel, Bottom, new Vector2(0, 160), new Vector2(320, 100), Gold, ImageShape.Rounded);
        finish.RaycastTarget = true;
        // A gamepad's focus passes it by: it shows while the batch still wants south as its pour and shake press,
        // and it only tidies the gauge away, which the batch's end does too.
        var done = finish.GameObject.AddComponent(new Button { Navigable = false });
        // The finish button closes the mixing interface; nothing else of the batch depends on it.
        done.AddListener(() =>
        {
            finish.GameObject.SetActive(false);
            panel.GameObject.SetActive(false);
        });
        Words(scene, "FinishText", finish.Transform, Middle, Vector2.Zero, new Vector2(300, 90), "DONE!", 48, Color.FromHex("#3a2a00"));
        finish.GameObject.SetActive(false);
        return (panel.GameObject, fill, finish.GameObject);
    }

    /// <summary>
    /// The jackpot dial: a fan of coloured bands from −60° to +60° (green for a good stop, amber for not bad, red for
    /// bad, as the grade reads them) and the pointer turning about the fan's foot.
    /// </summary>
    private static void JackpotDial(Scene scene, Transform jackpot)
    {
        var foot = new Vector2(0, -70);
        var bottomCentre = new Vector2(0.5f, 0f);
        for (int a = -60; a <= 60; a += 3)
        {
            var grade = JackpotGrade.Of(a);
            var colour = grade switch
            {
                MixedDrinkGame.JackpotType.Good => Color.FromHex("#3fe07a"),
                MixedDrinkGame.JackpotType.Bad => Color.FromHex("#ff4a4a"),
                _ => Color.FromHex("#ffb347"),
            };
            var band = Element(scene, "Band", jackpot, Middle, Middle, bottomCentre, foot + Rotate(new Vector2(0, 120), a), new Vector2(16, 60));
            band.GameObject.AddComponent(new Image { Color = colour, Shape = ImageShape.Rectangle, RaycastTarget = false });
            band.Transform.LocalRotation = Engine.Mathematics.MathUtil.Euler(0, 0, a);
        }
        var pointer = Element(scene, "Pointer", jackpot, Middle, Middle, bottomCentre, foot, new Vector2(12, 175));
        pointer.GameObject.AddComponent(new Image { Color = Cream, Shape = ImageShape.Rectangle, RaycastTarget = false });
        Picture(scene, "Hub", jackpot, Middle, foot, new Vector2(34, 34), Gold, ImageShape.Circle);
    }

    /// <summary>The grade's stamp, over the dial's middle; it shows when the pointer stops.</summary>
    private static void JackpotStampOn(Scene scene, Transform jackpot)
    {
        var stamp = Element(scene, "JackpotStamp", jackpot, Middle, Middle, Middle, new Vector2(0, 20), new Vector2(320, 104));
        var frame = stamp.GameObject.AddComponent(new Image { Color = Cream, Shape = ImageShape.Rounded, RaycastTarget = false, Enabled = false });
        var word = Words(scene, "StampWord", stamp.Transform, Middle, Vector2.Zero, new Vector2(320, 104), "", 70, Cream);
        word.Enabled = false;
        stamp.GameObject.AddComponent(new JackpotStamp { frame = frame, word = word });
    }

    /// <summary>A canvas offset turned by <paramref name="degrees"/> about the screen's depth axis (positive turns left).</summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    /// <summary>The panels that stand over the bar's picture while it is played: the money and the dance meter.</summary>
    public static RectTransform[] PanelsOverThePicture(Scene scene) =>
        new[] { "MoneyPanel", "DanceMeter" }.Select(n => scene.FindIncludingInactive(n)?.GetComponent<RectTransform>()).OfType<RectTransform>().ToArray();

    // ---------------------------------------------------------------- elements

    private static RectTransform Element(Scene scene, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        return go.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });
    }

    /// <summary>A backing panel anchored at <paramref name="anchor"/>.</summary>
    private static Transform Panel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color,
        bool catchesPresses = true)
    {
        var rt = Element(scene, name, parent, anchor, anchor, pivot, position, size);
        rt.GameObject.AddComponent(new Image { Color = color, Shape = ImageShape.Rounded, RaycastTarget = catchesPresses });
        return rt.Transform;
    }

    private static Image Picture(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, ImageShape shape)
    {
        var rt = Element(scene, name, parent, anchor, anchor, Middle, position, size);
        return rt.GameObject.AddComponent(new Image { Color = color, Shape = shape, RaycastTarget = false });
    }

    private static Text Words(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Element(scene, name, parent, anchor, anchor, Middle, position, size);
        return rt.GameObject.AddComponent(new Text { Content = text, FontSize = fontSize, Color = color, Alignment = alignment });
    }
}
