namespace Nightcap.Desktop.Audio;

/// <summary>
/// The club's music: a four-bar house loop at 124 beats a minute in A minor, made at start-up as separate layers
/// (pad, kick, off-beat hats, bass, clap, sixteenth hats, arpeggio). The energy (the dance meter) brings the layers
/// in one after another and raises the loudness, so a fuller dance floor hears a louder and busier track.
/// </summary>
internal sealed class ClubMusic
{
    public const float Bpm = 124f;
    public const int Bars = 4;

    /// <summary>Each layer and the energy at which it has faded fully in (it starts fading in 0.15 before).</summary>
    private static readonly float[] LayerEntry = { 0f, 0.05f, 0.25f, 0.4f, 0.55f, 0.7f, 0.85f };

    private readonly float[][] _layers;
    private readonly float[] _gains;
    private int _position;
    private float _energy;

    public ClubMusic(int sampleRate = SoundSynth.SampleRate)
    {
        SampleRate = sampleRate;
        float beat = 60f / Bpm;
        LoopSeconds = beat * 4 * Bars;
        _layers = new[] { Pad(beat), Kick(beat), OffbeatHats(beat), Bass(beat), Clap(beat), SixteenthHats(beat), Arpeggio(beat) };
        _gains = new float[_layers.Length];
        LoopLength = _layers[0].Length;
    }

    public int SampleRate { get; }
    public float LoopSeconds { get; }
    public int LoopLength { get; }
    public int LayerCount => _layers.Length;

    /// <summary>The energy the mix moves towards, 0..1; each block eases a little towards it so changes never jump.</summary>
    public float TargetEnergy { get; set; }

    /// <summary>The energy the last block was mixed at.</summary>
    public float Energy => _energy;

    /// <summary>How loud layer <paramref name="layer"/> plays at <paramref name="energy"/>, 0..1.</summary>
    public static float LayerGain(int layer, float energy)
    {
        float full = LayerEntry[layer];
        if (full <= 0f) return 1f;
        float t = Math.Clamp((energy - (full - 0.15f)) / 0.15f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Overall loudness at <paramref name="energy"/>: a quiet lounge at 0, full at 1.</summary>
    public static float Loudness(float energy) => 0.4f + 0.6f * Math.Clamp(energy, 0f, 1f);

    /// <summary>Fills <paramref name="output"/> with the next samples of the loop (16-bit mono), mixed at the present energy.</summary>
    public void Fill(Span<short> output)
    {
        _energy += (Math.Clamp(TargetEnergy, 0f, 1f) - _energy) * 0.08f;
        float loud = Loudness(_energy);
        for (int l = 0; l < _layers.Length; l++) _gains[l] = LayerGain(l, _energy) * loud;
        for (int i = 0; i < output.Length; i++)
        {
            float sum = 0f;
            for (int l = 0; l < _layers.Length; l++) sum += _layers[l][_position] * _gains[l];
            // A soft limit keeps the full mix from clipping harshly.
            float v = sum / (1f + MathF.Abs(sum));
            output[i] = (short)(v * 32000f);
            if (++_position >= LoopLength) _position = 0;
        }
    }

    // ---------------------------------------------------------------- the layers

    /// <summary>Chord roots per bar (A minor, F, C, G) in Hz, an octave under the bass's register.</summary>
    private static readonly float[] Roots = { 55f, 43.65f, 65.41f, 49f };

    /// <summary>Chord tones above each root: minor for A, major for the others (semitones).</summary>
    private static readonly int[][] ChordSteps = { new[] { 0, 3, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 } };

    private WaveBuilder Layer() => new(SampleRate, LoopSeconds);

    private static float Semitones(float hz, int steps) => hz * MathF.Pow(2f, steps / 12f);

    private float[] Pad(float beat)
    {
        var b = Layer();
        for (int bar = 0; bar < Bars; bar++)
            foreach (int step in ChordSteps[bar])
                b.Tone(bar * 4 * beat, 4 * beat, Semitones(Roots[bar] * 4, step), Semitones(Roots[bar] * 4, step), 0.12f, Waveform.Triangle,
                    decay: 0.4f, attack: 0.4f);
        return b.Samples;
    }

    private float[] Kick(float beat)
    {
        var b = Layer();
        for (int i = 0; i < Bars * 4; i++) b.Tone(i * beat, 0.3f, 150, 45, 0.9f, decay: 11f, attack: 0.001f);
        return b.Samples;
    }

    private float[] OffbeatHats(float beat)
    {
        var b = Layer();
        for (int i = 0; i < Bars * 4; i++) b.Noise(i * beat + beat / 2, 0.06f, 0.28f, decay: 60f, highPass: true);
        return b.Samples;
    }

    private float[] Bass(float beat)
    {
        var b = Layer();
        for (int bar = 0; bar < Bars; bar++)
            for (int i = 0; i < 4; i++)
            {
                float hz = Roots[bar] * (i == 3 ? 3f : 2f) / (i == 3 ? 1.5f : 1f);
                b.Tone((bar * 4 + i) * beat + beat / 2, beat * 0.45f, hz, hz, 0.45f, Waveform.Saw, decay: 5f, attack: 0.005f);
                b.Tone((bar * 4 + i) * beat + beat / 2, beat * 0.45f, hz, hz, 0.35f, Waveform.Sine, decay: 4f, attack: 0.005f);
            }
        return b.Samples;
    }

    private float[] Clap(float beat)
    {
        var b = Layer();
        for (int i = 1; i < Bars * 4; i += 2)
        {
            b.Noise(i * beat, 0.14f, 0.45f, decay: 22f, smoothing: 0.3f);
            b.Noise(i * beat + 0.012f, 0.1f, 0.25f, decay: 30f, highPass: true);
        }
        return b.Samples;
    }

    private float[] SixteenthHats(float beat)
    {
        var b = Layer();
        for (int i = 0; i < Bars * 16; i++)
            if (i % 4 != 2) b.Noise(i * beat / 4, 0.03f, i % 2 == 0 ? 0.1f : 0.16f, decay: 120f, highPass: true);
        return b.Samples;
    }

    private float[] Arpeggio(float beat)
    {
        var b = Layer();
        int[] order = { 0, 1, 2, 1 };
        for (int bar = 0; bar < Bars; bar++)
            for (int i = 0; i < 16; i++)
            {
                int step = ChordSteps[bar][order[i % 4]] + (i >= 8 ? 12 : 0);
                float hz = Semitones(Roots[bar] * 8, step);
                b.Tone((bar * 16 + i) * beat / 4, beat / 4 * 0.9f, hz, hz, 0.1f, Waveform.Square, decay: 14f);
            }
        return b.Samples;
    }
}
