using Nightcap.Desktop.Audio;
using Nightcap.Engine.Audio;

namespace Nightcap.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<SoundCue> Cues()
    {
        var data = new TheoryData<SoundCue>();
        foreach (var cue in Enum.GetValues<SoundCue>()) data.Add(cue);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_a_short_audible_sound_that_never_clips_and_ends_in_silence(SoundCue cue)
    {
        var samples = SoundSynth.Render(cue);
        float seconds = samples.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 1.5f);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(samples.Max(MathF.Abs) > 0.2f, $"{cue} is too quiet to hear");
        // The last few milliseconds fade out, so no cue ends in a click.
        Assert.True(MathF.Abs(samples[^1]) < 0.02f, $"{cue} ends at {samples[^1]}");
    }

    [Fact]
    public void The_same_cue_sounds_the_same_at_every_launch() =>
        Assert.Equal(SoundSynth.Render(SoundCue.Pour), SoundSynth.Render(SoundCue.Pour));

    [Fact]
    public void The_grades_sound_different_from_each_other()
    {
        var good = SoundSynth.Render(SoundCue.GradeGood);
        var bad = SoundSynth.Render(SoundCue.GradeBad);
        Assert.NotEqual(good.Length, bad.Length);
    }
}
