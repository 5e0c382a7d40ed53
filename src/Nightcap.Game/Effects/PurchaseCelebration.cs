using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Game.Club;

namespace Nightcap.Game.Effects;

/// <summary>
/// Celebrates every purchase of the bar: when a saved level rises during play (a counter, a desk, a cabinet or the
/// dance floor bought, or a level of the upgrade panel), a burst pops on the spot of the zone that sold it and the
/// purchase is heard. It watches the saved levels, so whatever sells a level gets the pop without calling anything (the upgrade
/// panel's levels pop over the upgrade zone); what is bought without a saved level (hiring the DJ) calls
/// <see cref="BurstEffect.Spawn"/> and plays <see cref="SoundCue.Purchase"/> itself.
/// </summary>
public sealed class PurchaseCelebration : Behaviour
{
    /// <summary>Each saved level, the zone names it is sold by (followed by the level's index) and the burst's colour.</summary>
    private static readonly (string key, string zone, string colour)[] Levels =
    {
        (SaveKeys.BarLevel, "UnlockBar", "#ffae2b"), (SaveKeys.DeskLevel, "UnlockDesk", "#2bd6b3"),
        (SaveKeys.CabinetLevel, "UnlockCabinet", "#b06bff"), (SaveKeys.IsDancePoolOpen, "UnlockDancePool", "#ff4fd8"),
        (SaveKeys.CocktailCountLevel, "UpgradeZone", "#4f9bff"), (SaveKeys.WineCountLevel, "UpgradeZone", "#4f9bff"), (SaveKeys.CarSpeedLevel, "UpgradeZone", "#4f9bff"),
    };

    private readonly int[] _seen = new int[Levels.Length];
    private bool _started;

    /// <summary>Bursts popped so far.</summary>
    public int pops { get; private set; }

    protected override void Update()
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            int level = Prefs.GetInt(Levels[i].key);
            // What the save held at launch is no purchase.
            if (_started && level > _seen[i]) Celebrate(i, level);
            _seen[i] = level;
        }
        _started = true;
    }

    private void Celebrate(int i, int level)
    {
        var (_, zone, colour) = Levels[i];
        string name = zone is "UnlockDancePool" or "UpgradeZone" ? zone : zone + (level - 1);
        var at = Scene.FindIncludingInactive(name)?.Transform.Position ?? Vector3.Zero;
        BurstEffect.Spawn(Scene, at + new Vector3(0, 0.6f, 0), Color.FromHex(colour));
        Scene.Audio.Play(SoundCue.Purchase);
        pops++;
    }
}
