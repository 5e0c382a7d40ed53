/*
 * Renders the game's sound cues to float samples and checks length, peak, ending, repeatability
 * and the direction of the pitch without playing them. The theory takes its cases from
 * SoundCue.All, so a cue added there is tested as well. Pitch is judged through Crossings, which
 * counts sign changes over a window of time.
 */
using Nightcap.Desktop.Audio;
using Nightcap.Engine.Audio;
using Nightcap.Game.Effects;

namespace Nightcap.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Cues()
    {
        var data = new TheoryData<string>();
        // Only the name travels as test data; the test builds the AudioCue again from it.
        foreach (var cue in SoundCue.All) data.Add(cue.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_a_short_audible_sound_that_never_clips_and_ends_in_silence(string name)
    {
        var samples = SoundSynth.Render(new AudioCue(name));
        float seconds = samples.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 1.5f);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(samples.Max(MathF.Abs) > 0.2f, $"{name} is too quiet to hear");
        // The last few milliseconds fade out, so no cue ends in a click.
        Assert.True(MathF.Abs(samples[^1]) < 0.02f, $"{name} ends at {samples[^1]}");
    }

    [Fact]
    public void The_same_cue_sounds_the_same_at_every_launch() =>
        Assert.Equal(SoundSynth.Render(SoundCue.Pour), SoundSynth.Render(SoundCue.Pour));

    [Fact]
    public void A_good_grade_climbs_in_pitch_and_a_bad_one_sinks()
    {
        var good = SoundSynth.Render(SoundCue.GradeGood);
        var bad = SoundSynth.Render(SoundCue.GradeBad);

        // Zero crossings a second follow the pitch: the first moment of each against a later one.
        Assert.True(Crossings(good, 0.3f, 0.5f) > 1.2f * Crossings(good, 0f, 0.08f));
        Assert.True(Crossings(bad, 0.45f, 0.6f) < 0.95f * Crossings(bad, 0f, 0.08f));
    }

    /// <summary>
    /// Sign changes per second between two times given in seconds; a plain 440 Hz tone would give
    /// about 880. The end is clipped to the sound but the divisor is not, so a window has to lie
    /// inside the sound or the rate comes out low.
    /// </summary>
    private static float Crossings(float[] samples, float from, float to)
    {
        int start = (int)(from * SoundSynth.SampleRate), end = Math.Min(samples.Length, (int)(to * SoundSynth.SampleRate));
        int n = 0;
        for (int i = start + 1; i < end; i++)
            if (samples[i - 1] < 0f != samples[i] < 0f) n++;
        return n / (to - from);
    }
}
