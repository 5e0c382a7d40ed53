using System.Numerics;
using Nightcap.Game.Club;
using Nightcap.Game.Customers;
using Nightcap.Game.Mixing;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Mixes a batch of cocktails when customers wait and the shelf holds five bottles: stands at a mixing station,
/// then plays the mini game with the finger as a person does: holds it down to pour, drags it to and fro to
/// shake, holds it down to fill the glasses, and taps when the swinging pointer is in the good band.
/// </summary>
public sealed class MixGoal : IGoal
{
    private const float ShakeStroke = 60f;
    private const float LongestWaitForGood = 8f;

    private readonly GameView _view;
    private readonly Steering _steering;
    private readonly Finger _finger;
    private readonly MixedDrinkGame? _game;
    private readonly List<MixedDrinkingCheck> _stations = new();
    private MixedDrinkingCheck? _station;
    private bool _started;
    private bool _arrived;
    private float _waited;
    private float _jackpotFor;
    private int _stroke;
    private float _lastFill, _stalled;
    private MixingPhase _pressedIn = MixingPhase.Idle;
    private readonly float _stepPause;
    private MixingPhase _seenPhase = MixingPhase.Idle;
    private float _pauseFor;

    /// <param name="stepPause">Seconds the hands take before each step of the mini game (a person's, 0 for the bot).</param>
    public MixGoal(GameView view, Steering steering, Finger finger, float stepPause = 0f)
    {
        _view = view;
        _steering = steering;
        _finger = finger;
        _stepPause = stepPause;
        _game = view.Scene.FindIncludingInactive("MixedDrinkGame")?.GetComponent<MixedDrinkGame>();
        _stations.AddRange(view.Scene.FindObjectsOfType<MixedDrinkingCheck>(includeInactive: true));
    }

    public string Name => _game == null ? "mix" : "mix (" + _game.phase + ")";

    /// <summary>The station has begun the batch (its first bottle is taken).</summary>
    public bool Started => _started || _arrived;

    public bool Wants()
    {
        var bar = _view.Bar;
        var player = _view.Player;
        if (_game == null || bar == null || player == null || _stations.Count == 0) return false;
        if (_view.Carried > 0 || (player.panzi != null && player.panzi.ActiveInHierarchy)) return false;
        if (bar.barQueue.Count < MixedDrinkingCheck.BottlesPerBatch || bar.GetFreeExtraCocktailPos() == null) return false;
        if (Nearest() == null) return false;
        return bar.customerList.Count > 0 || DeskGuestsWaiting() > bar.extraCocktailQueue.Count;
    }

    public void Begin()
    {
        _station = Nearest();
        _started = false;
        _arrived = false;
        _waited = 0;
        _jackpotFor = 0;
        _pressedIn = MixingPhase.Idle;
        _seenPhase = MixingPhase.Idle;
        _pauseFor = 0;
    }

    public bool Achieved() => _started;

    public bool Advance(float dt)
    {
        if (_game == null) return true;
        var gm = _view.Manager;
        // The mini game runs while a batch is mixed; before that the station collects its five bottles while the
        // bartender stands in it (a station that found too few gives them back after a while).
        if (gm?.isMixed != true)
        {
            if (_started) return true;
            if (_station == null || !_station.GameObject.ActiveInHierarchy) return true;
            if (_steering.WalkTo(_station.Transform.Position, dt, 0.25f))
            {
                _arrived = true;
                _waited += dt;
                if (_waited > 8f) return true;
            }
            return false;
        }
        _started = true;
        var anchor = _steering.Anchor;
        if (_game.phase != _seenPhase)
        {
            _seenPhase = _game.phase;
            _pauseFor = _stepPause;
        }
        if (_pauseFor > 0)
        {
            // Seeing what the next step asks for.
            _pauseFor -= dt;
            Lift();
            return false;
        }
        switch (_game.phase)
        {
            case MixingPhase.Pour:
            case MixingPhase.Glasses:
                Hold(anchor, _game.phase);
                break;
            case MixingPhase.Shake:
                // The shake meter must rise while the finger drags; if it does not (the lid had not landed when the
                // finger went down), the finger is lifted and put down again.
                float fill = _game.slider?.FillAmount ?? 0f;
                _stalled = fill > _lastFill ? 0f : _stalled + dt;
                _lastFill = fill;
                if (_stalled > 0.4f && _finger.IsDown)
                {
                    _stalled = 0f;
                    Lift();
                    break;
                }
                if (Hold(anchor, _game.phase))
                {
                    _stroke++;
                    _finger.MoveTo(anchor + new Vector2(0, _stroke % 2 == 0 ? ShakeStroke : -ShakeStroke));
                }
                break;
            case MixingPhase.Jackpot:
                Lift();
                if (_view.Hud?.JackpotGameCanvas is not { ActiveInHierarchy: true } || _finger.Tapping) break;
                _jackpotFor += dt;
                if (JackpotGrade.Of(_game.pointerAngle) == MixedDrinkGame.JackpotType.Good || _jackpotFor > LongestWaitForGood)
                {
                    _finger.Tap(anchor);
                }
                break;
            default:
                Lift();
                break;
        }
        return false;
    }

    /// <summary>
    /// Keeps the finger down for this phase; each phase wants a press of its own, so a finger still down from
    /// before is lifted first. True once the finger is down in this phase.
    /// </summary>
    private bool Hold(Vector2 at, MixingPhase phase)
    {
        if (_finger.Tapping) return false;
        if (_pressedIn == phase) return _finger.IsDown;
        if (_finger.IsDown)
        {
            _finger.Lift();
            return false;
        }
        _finger.Press(at);
        _pressedIn = phase;
        return false;
    }

    private void Lift()
    {
        _pressedIn = MixingPhase.Idle;
        if (_finger.IsDown && !_finger.Tapping) _finger.Lift();
    }

    private MixedDrinkingCheck? Nearest()
    {
        MixedDrinkingCheck? best = null;
        float bestDistance = float.MaxValue;
        var me = _view.PlayerPosition;
        foreach (var s in _stations)
        {
            if (!s.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(s.Transform.Position, me);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }

    private int DeskGuestsWaiting()
    {
        int n = 0;
        foreach (var c in _view.Customers())
            if (c.GameObject.ActiveInHierarchy && c.type == CustomerController.Status.WaitDrinking && c.stayBarNum >= WineBar.FirstDeskSeat && !c.haveCocktail) n++;
        return n;
    }
}
