/*
 * Checks the generated club music by the samples ClubMusic writes into blocks of shorts. The
 * energy moves on from one Fill to the next, so the loudness and repeat tests fill many blocks
 * before they measure, and each measurement starts from an instance of its own. The shared Music
 * is never filled; it only supplies LayerCount.
 */
using Nightcap.Desktop.Audio;

namespace Nightcap.Desktop.Tests.Audio;

public sealed class ClubMusicTests
{
    private static readonly ClubMusic Music = new();

    private static double Rms(ClubMusic music, float energy)
    {
        music.TargetEnergy = energy;
        var block = new short[4096];
        // Let the energy settle, then measure one whole loop.
        for (int i = 0; i < 200; i++) music.Fill(block);
        double sum = 0;
        long n = 0;
        // Whole blocks only: a remainder of the loop shorter than 4096 samples is left out of the
        // measure.
        for (int k = 0; k < music.LoopLength / block.Length; k++)
        {
            music.Fill(block);
            foreach (var s in block) sum += s * (double)s;
            n += block.Length;
        }
        return Math.Sqrt(sum / n);
    }

    [Fact]
    public void At_a_steady_energy_the_music_repeats_itself_exactly_every_loop_with_nothing_dropped_between()
    {
        var music = new ClubMusic { TargetEnergy = 1f };
        var block = new short[4096];
        for (int i = 0; i < 400; i++) music.Fill(block);

        // Two loops taken back to back are compared, so the point where the first one starts does
        // not matter, but an energy still on the move would make them differ.
        var first = new short[music.LoopLength];
        var second = new short[music.LoopLength];
        music.Fill(first);
        music.Fill(second);

        Assert.True(first.Distinct().Count() > 100, "the loop is silent or flat");
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_fuller_dance_floor_is_louder_and_busier()
    {
        double quiet = Rms(new ClubMusic(), 0f), half = Rms(new ClubMusic(), 0.5f), full = Rms(new ClubMusic(), 1f);
        Assert.True(quiet > 300, $"the lounge beat is silent ({quiet})");
        Assert.True(half > quiet * 1.3 && full > half * 1.2, $"loudness {quiet:F0} / {half:F0} / {full:F0}");

        int Playing(float energy) => Enumerable.Range(0, Music.LayerCount).Count(l => ClubMusic.LayerGain(l, energy) > 0.5f);
        Assert.True(Playing(0f) < Playing(0.5f) && Playing(0.5f) < Playing(1f));
        Assert.Equal(Music.LayerCount, Playing(1f));
    }

    [Fact]
    public void The_energy_eases_towards_its_target_instead_of_jumping()
    {
        var music = new ClubMusic { TargetEnergy = 1f };
        music.Fill(new short[4096]);
        // One block has to bring the energy to at least 0.01, but no further than 0.2 on its way
        // to 1.
        Assert.InRange(music.Energy, 0.01f, 0.2f);
    }
}
