namespace Nightcap.Game.Mixing;

/// <summary>Where a cocktail batch stands, from the first bottle taken off the shelf to the last cocktail handed out.</summary>
public enum MixingPhase
{
    Idle,
    Collecting,
    Pour,
    Return,
    Shake,
    Lidoff,
    Glasses,
    Jackpot,
    Push,
}
