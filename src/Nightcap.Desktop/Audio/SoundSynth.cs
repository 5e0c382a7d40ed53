/*
 * Turns a sound cue into a ready buffer of mono samples by picking a recipe on the cue's name.
 * Each recipe opens a WaveBuilder of a fixed length, mixes tones and noise bursts into it, then
 * scales the result to a chosen peak. The amplitudes inside a recipe therefore set the balance
 * between its parts, while the Normalized figure sets how loud the cue is beside the others.
 * DesktopAudio renders each cue once at start-up and converts the samples to 16-bit, so nothing
 * here runs during play.
 */
using Nightcap.Engine.Audio;
using Nightcap.Game.Effects;

namespace Nightcap.Desktop.Audio;

/// <summary>Makes every sound effect of the game from tones and noise; nothing is loaded from files.</summary>
internal static class SoundSynth
{
    /// <summary>
    /// Shared by the rendering here, the wave header DesktopAudio fills in and ClubMusic's default,
    /// so pitch and length stay right when it changes.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>The samples of <paramref name="cue"/>, mono, in [-1, 1].</summary>
    public static float[] Render(AudioCue cue)
    {
        // The labels are the member names of SoundCue, so a cue is found when its Name equals its
        // member's name; any other name falls through to the silent default.
        switch (cue.Name)
        {
            case nameof(SoundCue.Step):
                // A soft heel on boards: a low knock and a breath of scuff.
                return New(0.09f).Tone(0, 0.09f, 140, 70, 0.8f, decay: 45f).Noise(0, 0.05f, 0.25f, decay: 70f, smoothing: 0.85f).Normalized(0.45f);
            case nameof(SoundCue.BoxTaken):
                return New(0.2f).Tone(0, 0.2f, 130, 60, 0.9f, decay: 22f).Noise(0, 0.12f, 0.5f, decay: 30f, smoothing: 0.7f).Normalized(0.8f);
            case nameof(SoundCue.BottleOnShelf):
                // Glass on wood: two bright partials that ring briefly.
                return New(0.3f).Tone(0, 0.3f, 2350, 2350, 0.5f, decay: 16f).Tone(0, 0.3f, 3720, 3720, 0.3f, decay: 24f)
                    .Tone(0, 0.05f, 200, 120, 0.4f, decay: 60f).Normalized(0.6f);
            // The second note enters at 0.07 s, 0.01 s before the first ends, so there is no gap
            // between them.
            case nameof(SoundCue.CoinCollected):
                return New(0.28f).Tone(0, 0.08f, 988, 988, 0.5f, Waveform.Square, decay: 10f)
                    .Tone(0.07f, 0.21f, 1319, 1319, 0.5f, Waveform.Square, decay: 9f).Normalized(0.55f);
            case nameof(SoundCue.PaymentTick):
                return New(0.05f).Tone(0, 0.05f, 1800, 1500, 0.6f, Waveform.Triangle, decay: 70f).Normalized(0.4f);
            case nameof(SoundCue.Purchase):
            {
                var b = New(0.7f);
                float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
                // Each note starts 0.075 s after the one before and is shortened by the same
                // amount, so they all end together at 0.7 s: the last runs from 0.225 s for 0.475
                // s.
                for (int i = 0; i < notes.Length; i++)
                    b.Tone(i * 0.075f, 0.7f - i * 0.075f, notes[i], notes[i], 0.45f, Waveform.Square, decay: 5f);
                return b.Noise(0.25f, 0.4f, 0.15f, decay: 8f, highPass: true).Normalized(0.8f);
            }
            case nameof(SoundCue.HappyFace):
                return New(0.25f).Tone(0, 0.12f, 620, 880, 0.6f, Waveform.Triangle, decay: 6f)
                    .Tone(0.1f, 0.15f, 880, 1180, 0.6f, Waveform.Triangle, decay: 8f).Normalized(0.55f);
            // Two saws slightly out of tune beat against each other: 6 Hz apart at the start, 3 Hz
            // apart at the end.
            case nameof(SoundCue.AngryFace):
                return New(0.38f).Tone(0, 0.38f, 320, 150, 0.6f, Waveform.Saw, decay: 4f)
                    .Tone(0, 0.38f, 326, 153, 0.4f, Waveform.Saw, decay: 4f).Normalized(0.5f);
            case nameof(SoundCue.Pour):
            {
                // A stream: soft noise with a gurgle that wobbles its loudness.
                var b = New(0.5f).Noise(0, 0.5f, 0.7f, decay: 0f, smoothing: 0.6f, attack: 0.05f);
                // The start pitch cycles through three values and the end pitch through two, so
                // the six gurgles all glide differently: 420 to 520, then 480 to 580, then 540
                // down to 520.
                for (int i = 0; i < 6; i++) b.Tone(i * 0.08f, 0.07f, 420 + 60 * (i % 3), 520 + 60 * (i % 2), 0.25f, decay: 30f);
                return b.Normalized(0.45f);
            }
            case nameof(SoundCue.Shake):
                return New(0.16f).Noise(0, 0.07f, 0.9f, decay: 35f, highPass: true).Noise(0.08f, 0.07f, 0.7f, decay: 35f, highPass: true)
                    .Tone(0, 0.05f, 240, 160, 0.3f, decay: 50f).Normalized(0.55f);
            case nameof(SoundCue.GlassFull):
                return New(0.55f).Tone(0, 0.55f, 1568, 1568, 0.5f, decay: 6f).Tone(0, 0.55f, 3136, 3136, 0.2f, decay: 9f).Normalized(0.6f);
            case nameof(SoundCue.DialTap):
                return New(0.07f).Tone(0, 0.07f, 820, 640, 0.8f, Waveform.Triangle, decay: 55f).Normalized(0.55f);
            case nameof(SoundCue.GradeGood):
            {
                var b = New(0.9f);
                float[] notes = { 659.25f, 830.61f, 987.77f, 1318.5f };
                for (int i = 0; i < notes.Length; i++) b.Tone(i * 0.09f, 0.9f - i * 0.09f, notes[i], notes[i], 0.4f, Waveform.Square, decay: 4f);
                return b.Normalized(0.75f);
            }
            case nameof(SoundCue.GradeNotBad):
                return New(0.5f).Tone(0, 0.2f, 587.33f, 587.33f, 0.5f, Waveform.Triangle, decay: 5f)
                    .Tone(0.18f, 0.32f, 659.25f, 659.25f, 0.5f, Waveform.Triangle, decay: 5f).Normalized(0.6f);
            case nameof(SoundCue.GradeBad):
                return New(0.8f).Tone(0, 0.3f, 392, 370, 0.5f, Waveform.Saw, decay: 3f)
                    .Tone(0.3f, 0.5f, 349.23f, 300, 0.5f, Waveform.Saw, decay: 3f).Normalized(0.5f);
            case nameof(SoundCue.DJTap):
                // A scratch of the record and a clap.
                return New(0.18f).Noise(0, 0.14f, 0.8f, decay: 18f, smoothing: 0.35f).Tone(0, 0.1f, 900, 300, 0.4f, Waveform.Saw, decay: 25f)
                    .Normalized(0.6f);
            case nameof(SoundCue.UiClick):
                return New(0.03f).Tone(0, 0.03f, 1400, 1100, 0.6f, Waveform.Triangle, decay: 90f).Normalized(0.35f);
            default:
                // An unknown cue gets 220 samples of silence rather than an exception, so the
                // caller still has a buffer to load.
                return New(0.01f).Samples;
        }
    }

    /// <summary>
    /// A fresh builder per cue restarts the noise from its seed, so a cue sounds the same whatever
    /// was rendered before it. Tones and noise stop at the end of this length.
    /// </summary>
    private static WaveBuilder New(float seconds) => new(SampleRate, seconds);
}
