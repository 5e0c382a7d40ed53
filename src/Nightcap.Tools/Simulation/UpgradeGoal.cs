using Nightcap.Engine.UI;
using Nightcap.Game.Club;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Goes to the upgrade zone when an upgrade or the DJ is affordable, waits for the panel to open, and presses every
/// button it shows enabled, one tap at a time, at the button's place on the screen.
/// </summary>
public sealed class UpgradeGoal : IGoal
{
    private const float TapGap = 0.3f;

    private readonly GameView _view;
    private readonly Steering _steering;
    private readonly Finger _finger;
    private float _sinceTap;
    private float _waited;
    private int _pressed;

    public UpgradeGoal(GameView view, Steering steering, Finger finger)
    {
        _view = view;
        _steering = steering;
        _finger = finger;
    }

    public string Name => "upgrade";

    public bool Wants() => _view.UpgradeZone != null && _view.Saved(SaveKeys.CabinetLevel) >= 1 && Affordable();

    public void Begin()
    {
        _sinceTap = 0;
        _waited = 0;
        _pressed = 0;
    }

    public bool Achieved() => _pressed > 0;

    public bool Advance(float dt)
    {
        var panel = _view.Hud?.LevelUpCanvas;
        if (panel == null || !panel.ActiveInHierarchy)
        {
            if (_steering.WalkTo(_view.UpgradeZone!.Position, dt, 0.4f))
            {
                // Standing in the zone: the panel opens after a moment; a panel that never opens ends the try.
                _waited += dt;
                if (_waited > 3f) return true;
            }
            return !Affordable();
        }
        _steering.Stop();
        _sinceTap += dt;
        if (_finger.Tapping || _sinceTap < TapGap) return false;
        foreach (var button in Buttons())
        {
            if (button is not { Interactable: true } || _view.WindowRect(button) is not { } rect) continue;
            _finger.Tap((rect.min + rect.max) * 0.5f);
            _sinceTap = 0;
            _pressed++;
            return false;
        }
        return true;
    }

    private IEnumerable<Button?> Buttons()
    {
        var hud = _view.Hud;
        if (hud == null) yield break;
        yield return hud.WineCountButton;
        yield return hud.CarSpeedButton;
        yield return hud.CocktailCountButton;
        yield return hud.DJButton;
    }

    /// <summary>Something on the panel costs no more than the money: read from its price tables, as its labels show.</summary>
    private bool Affordable()
    {
        var up = _view.Upgrades;
        if (up == null) return false;
        int money = _view.Money;
        if (Next(up.CocktailCountDic, _view.Saved(SaveKeys.CocktailCountLevel)) is { } a && a <= money) return true;
        if (Next(up.WineCountDic, _view.Saved(SaveKeys.WineCountLevel)) is { } b && b <= money) return true;
        if (Next(up.CarSpeedDic, _view.Saved(SaveKeys.CarSpeedLevel)) is { } c && c <= money) return true;
        var gm = _view.Manager;
        return gm != null && !gm.hasDJ && _view.Bar?.isDancePoolOpen == true && money >= (_view.Upgrades?.DJPrice ?? int.MaxValue) && _view.Hud?.DJButton != null && HiresDJ();
    }

    /// <summary>The price of the next level, or null at the top level (or when the panel sells nothing).</summary>
    public static int? Next(Dictionary<int, float> prices, int level) =>
        level < prices.Count && prices.TryGetValue(level, out float p) ? (int)p : null;

    /// <summary>The panel can hire a DJ: it has one to send.</summary>
    private bool HiresDJ() => _view.Upgrades?.DJ != null;
}
