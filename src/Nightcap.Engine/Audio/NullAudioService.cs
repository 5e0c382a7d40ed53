namespace Nightcap.Engine.Audio;

/// <summary>No sound (headless runs, tests): remembers what it was asked to play, so tests can check the cues.</summary>
public sealed class NullAudioService : IAudioService
{
    private readonly List<AudioCue> _played = new();

    /// <summary>The cues asked for so far, in order.</summary>
    public IReadOnlyList<AudioCue> Played => _played;

    public float MusicIntensity { get; set; }

    public void Play(AudioCue cue, float volume = 1f)
    {
        // A long run plays thousands of steps; keep only the recent ones so memory stays flat.
        if (_played.Count >= 4096) _played.RemoveRange(0, 2048);
        _played.Add(cue);
    }

    /// <summary>How many times <paramref name="cue"/> was asked for (among the recent ones).</summary>
    public int Count(AudioCue cue)
    {
        int n = 0;
        foreach (var c in _played) if (c == cue) n++;
        return n;
    }
}
