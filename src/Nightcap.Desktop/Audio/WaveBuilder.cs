namespace Nightcap.Desktop.Audio;

/// <summary>The shape of a synthesized tone's wave.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// A mono buffer of samples in [-1, 1] that sounds are drawn into: tones with a pitch glide and a decaying
/// envelope, and noise bursts. Noise comes from a fixed seed, so every launch makes the same sounds.
/// </summary>
internal sealed class WaveBuilder
{
    private uint _noise = 0x9E3779B9u;

    public WaveBuilder(int sampleRate, float seconds)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)(sampleRate * seconds))];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>. The envelope rises in <paramref name="attack"/> seconds
    /// and falls exponentially at <paramref name="decay"/> per second (0 holds it), with a short fade at the end so it never clicks.
    /// </summary>
    public WaveBuilder Tone(float start, float duration, float fromHz, float toHz, float amplitude, Waveform shape = Waveform.Sine,
        float decay = 8f, float attack = 0.004f)
    {
        int from = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && from + i < Samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = fromHz + (toHz - fromHz) * (i / (float)Math.Max(1, count));
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float v = Wave(shape, (float)phase);
            Samples[from + i] += v * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Adds noise, smoothed by a one-pole low-pass (<paramref name="smoothing"/> 0 = raw hiss, near 1 = a rumble) or, with <paramref name="highPass"/>, only its bright part.</summary>
    public WaveBuilder Noise(float start, float duration, float amplitude, float decay = 20f, float smoothing = 0f, bool highPass = false,
        float attack = 0.002f)
    {
        int from = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        float low = 0f;
        for (int i = 0; i < count && from + i < Samples.Length; i++)
        {
            float raw = NextNoise();
            low += (raw - low) * (1f - smoothing);
            float v = highPass ? raw - low : low;
            float t = i / (float)SampleRate;
            Samples[from + i] += v * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-6f)
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= peak / max;
        return Samples;
    }

    public static float Wave(Waveform shape, float phase) => shape switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => 2f * phase - 1f,
    };

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = decay > 0f ? MathF.Exp(-decay * t) : 1f;
        float tail = MathF.Min(1f, (duration - t) / 0.006f);
        return rise * fall * MathF.Max(0f, tail);
    }

    private float NextNoise()
    {
        // xorshift32: cheap, and the same sequence every launch.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
