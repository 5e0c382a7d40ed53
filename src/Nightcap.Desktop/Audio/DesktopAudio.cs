using System.Runtime.InteropServices;
using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Audio;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Game.Effects;
using Raylib_cs;

namespace Nightcap.Desktop.Audio;

/// <summary>
/// The game's sound through raylib's audio: every cue synthesized at start-up into a few voices each (so quick
/// repeats such as steps overlap instead of cutting each other off), and the club music streamed from
/// <see cref="ClubMusic"/>. Without a sound device it stays silent and says so once in the log.
/// </summary>
public sealed class DesktopAudio : IAudioService, IFrameHook, IDisposable
{
    /// <summary>Copies of each cue that may sound at once.</summary>
    private const int Voices = 3;

    /// <summary>Samples handed to the music stream at a time (about a fifth of a second).</summary>
    private const int StreamBlock = 4096;

    private readonly Dictionary<AudioCue, Sound[]> _sounds = new();
    private readonly Dictionary<AudioCue, int> _nextVoice = new();
    private readonly ClubMusic? _music;
    private readonly short[] _block = new short[StreamBlock];
    private AudioStream _stream;
    private bool _disposed;

    public DesktopAudio(GameLog log)
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Info("no sound device found: the game runs silent");
            return;
        }

        foreach (var cue in SoundCue.All)
        {
            var main = Load(SoundSynth.Render(cue));
            var voices = new Sound[Voices];
            voices[0] = main;
            for (int v = 1; v < Voices; v++) voices[v] = Raylib.LoadSoundAlias(main);
            _sounds[cue] = voices;
            _nextVoice[cue] = 0;
        }

        _music = new ClubMusic();
        Raylib.SetAudioStreamBufferSizeDefault(StreamBlock);
        _stream = Raylib.LoadAudioStream((uint)_music.SampleRate, 16, 1);
        Raylib.PlayAudioStream(_stream);
        ApplyVolumes();
    }

    /// <summary>False when no sound device was found: everything is silent.</summary>
    public bool IsReady { get; }

    public float MasterVolume { get; private set; } = 1f;
    public float MusicVolume { get; private set; } = 0.7f;
    public float EffectsVolume { get; private set; } = 1f;

    public float MusicIntensity
    {
        get => _music?.TargetEnergy ?? 0f;
        set
        {
            if (_music != null) _music.TargetEnergy = value;
        }
    }

    /// <summary>Sets the three volumes, each 0..1.</summary>
    public void SetVolumes(float master, float music, float effects)
    {
        MasterVolume = Math.Clamp(master, 0f, 1f);
        MusicVolume = Math.Clamp(music, 0f, 1f);
        EffectsVolume = Math.Clamp(effects, 0f, 1f);
        ApplyVolumes();
    }

    public void Play(AudioCue cue, float volume = 1f)
    {
        if (!IsReady || _disposed || EffectsVolume <= 0f) return;
        if (!_sounds.TryGetValue(cue, out var voices)) return;
        int voice = _nextVoice[cue];
        var sound = voices[voice];
        _nextVoice[cue] = (voice + 1) % voices.Length;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f) * EffectsVolume);
        Raylib.PlaySound(sound);
    }

    /// <summary>The loop's after-frame work: the sound is topped up once a frame, paused or not.</summary>
    public void AfterFrame(Scene scene) => Update();

    /// <summary>Once a frame: tops up the music stream with the next block whenever raylib has played one.</summary>
    public unsafe void Update()
    {
        if (!IsReady || _disposed || _music == null) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            _music.Fill(_block);
            fixed (short* data = _block) Raylib.UpdateAudioStream(_stream, data, _block.Length);
        }
    }

    private void ApplyVolumes()
    {
        if (!IsReady || _disposed) return;
        Raylib.SetMasterVolume(MasterVolume);
        Raylib.SetAudioStreamVolume(_stream, MusicVolume);
    }

    private static unsafe Sound Load(float[] samples)
    {
        var data = (short*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(short)));
        try
        {
            for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32000f);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        foreach (var voices in _sounds.Values)
        {
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
