namespace Nightcap.Engine.Audio;

/// <summary>
/// What the game asks of the sound system: one-shot effects (cues the game names) and how busy the music plays.
/// Reached through
/// <see cref="Core.Scene.Audio"/>; calls cost nothing when there is no sound device.
/// </summary>
public interface IAudioService
{
    /// <summary>Plays <paramref name="cue"/> once, at <paramref name="volume"/> (0..1) of the effects volume.</summary>
    void Play(AudioCue cue, float volume = 1f);

    /// <summary>
    /// How busy and loud the music plays, 0 (quietest) to 1 (fullest); the music follows smoothly. What drives it
    /// is the game's to say.
    /// </summary>
    float MusicIntensity { get; set; }
}
