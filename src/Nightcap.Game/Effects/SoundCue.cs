using Nightcap.Engine.Audio;

namespace Nightcap.Game.Effects;

/// <summary>
/// Every sound effect of the game, one per event a player expects to hear. This list is the one place that says
/// when each is played; a component plays one with a single line: <c>scene.Audio.Play(SoundCue.CoinCollected);</c>
/// (and <c>scene.Audio.Play(SoundCue.Pour, volume)</c> for a softer or louder copy, volume 0..1).
/// The desktop synthesizes every cue of <see cref="All"/> at start-up; headless runs and tests take
/// <see cref="NullAudioService"/>.
/// </summary>
public static class SoundCue
{
    /// <summary>A footfall of the bartender, about every third of a second while walking.</summary>
    public static readonly AudioCue Step = new(nameof(Step));

    /// <summary>The bartender takes a box of bottles at the pickup zone.</summary>
    public static readonly AudioCue BoxTaken = new(nameof(BoxTaken));

    /// <summary>A bottle lands in a cabinet's slot on the shelf.</summary>
    public static readonly AudioCue BottleOnShelf = new(nameof(BottleOnShelf));

    /// <summary>The bartender picks up a money bill (+10).</summary>
    public static readonly AudioCue CoinCollected = new(nameof(CoinCollected));

    /// <summary>One payment of 10 into an unlock zone or the upgrade panel.</summary>
    public static readonly AudioCue PaymentTick = new(nameof(PaymentTick));

    /// <summary>Something is bought: a zone is paid in full or an upgrade level is taken.</summary>
    public static readonly AudioCue Purchase = new(nameof(Purchase));

    /// <summary>A customer shows a happy (or content) face.</summary>
    public static readonly AudioCue HappyFace = new(nameof(HappyFace));

    /// <summary>A customer shows an angry face.</summary>
    public static readonly AudioCue AngryFace = new(nameof(AngryFace));

    /// <summary>A bottle is poured into the shaker, or the shaker into the glasses (loops while it lasts: play it again each half second).</summary>
    public static readonly AudioCue Pour = new(nameof(Pour));

    /// <summary>One shake of the shaker (play it on each drag that shakes).</summary>
    public static readonly AudioCue Shake = new(nameof(Shake));

    /// <summary>A glass of the batch is full.</summary>
    public static readonly AudioCue GlassFull = new(nameof(GlassFull));

    /// <summary>The player taps to stop the jackpot dial's pointer.</summary>
    public static readonly AudioCue DialTap = new(nameof(DialTap));

    /// <summary>The dial's grade is shown: good.</summary>
    public static readonly AudioCue GradeGood = new(nameof(GradeGood));

    /// <summary>The dial's grade is shown: not bad.</summary>
    public static readonly AudioCue GradeNotBad = new(nameof(GradeNotBad));

    /// <summary>The dial's grade is shown: bad.</summary>
    public static readonly AudioCue GradeBad = new(nameof(GradeBad));

    /// <summary>A tap on the DJ booth's tapping game.</summary>
    public static readonly AudioCue DJTap = new(nameof(DJTap));

    /// <summary>A button of a menu or panel is pressed.</summary>
    public static readonly AudioCue UiClick = new(nameof(UiClick));

    /// <summary>Every cue above, in the order they are listed.</summary>
    public static readonly IReadOnlyList<AudioCue> All =
    [
        Step, BoxTaken, BottleOnShelf, CoinCollected, PaymentTick, Purchase,
        HappyFace, AngryFace, Pour, Shake, GlassFull, DialTap,
        GradeGood, GradeNotBad, GradeBad, DJTap, UiClick,
    ];
}
