namespace Nightcap.Engine.Audio;

/// <summary>
/// What the game asks of the sound system: one-shot effects and the club music's energy. Reached through
/// <see cref="Core.Scene.Audio"/>; calls cost nothing when there is no sound device.
/// </summary>
public interface IAudioService
{
    /// <summary>Plays <paramref name="cue"/> once, at <paramref name="volume"/> (0..1) of the effects volume.</summary>
    void Play(SoundCue cue, float volume = 1f);

    /// <summary>
    /// How full and loud the club music is, 0 (a quiet lounge beat) to 1 (a packed dance floor). The game sets it
    /// every frame from the dance meter; the music follows smoothly.
    /// </summary>
    float MusicEnergy { get; set; }
}
