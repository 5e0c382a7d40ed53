namespace Nightcap.Engine.Audio;

/// <summary>
/// A sound effect, named by the game that plays it. The engine's audio only tells cues apart; which cues exist and
/// when each one plays is the game's to say.
/// </summary>
public readonly record struct AudioCue(string Name)
{
    public override string ToString() => Name;
}
