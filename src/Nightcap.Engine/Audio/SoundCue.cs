namespace Nightcap.Engine.Audio;

/// <summary>
/// Every sound effect of the game, one per event a player expects to hear. This list is the one place that says
/// when each is played; a component plays one with a single line: <c>scene.Audio.Play(SoundCue.CoinCollected);</c>
/// (and <c>scene.Audio.Play(SoundCue.Pour, volume)</c> for a softer or louder copy, volume 0..1).
/// The desktop synthesizes every cue at start-up; headless runs and tests take <see cref="NullAudioService"/>.
/// </summary>
public enum SoundCue
{
    /// <summary>A footfall of the bartender, about every third of a second while walking.</summary>
    Step,

    /// <summary>The bartender takes a box of bottles at the pickup zone.</summary>
    BoxTaken,

    /// <summary>A bottle lands in a cabinet's slot on the shelf.</summary>
    BottleOnShelf,

    /// <summary>The bartender picks up a money bill (+10).</summary>
    CoinCollected,

    /// <summary>One payment of 10 into an unlock zone or the upgrade panel.</summary>
    PaymentTick,

    /// <summary>Something is bought: a zone is paid in full or an upgrade level is taken.</summary>
    Purchase,

    /// <summary>A customer shows a happy (or content) face.</summary>
    HappyFace,

    /// <summary>A customer shows an angry face.</summary>
    AngryFace,

    /// <summary>A bottle is poured into the shaker, or the shaker into the glasses (loops while it lasts: play it again each half second).</summary>
    Pour,

    /// <summary>One shake of the shaker (play it on each drag that shakes).</summary>
    Shake,

    /// <summary>A glass of the batch is full.</summary>
    GlassFull,

    /// <summary>The player taps to stop the jackpot dial's pointer.</summary>
    DialTap,

    /// <summary>The dial's grade is shown: good.</summary>
    GradeGood,

    /// <summary>The dial's grade is shown: not bad.</summary>
    GradeNotBad,

    /// <summary>The dial's grade is shown: bad.</summary>
    GradeBad,

    /// <summary>A tap on the DJ booth's tapping game.</summary>
    DJTap,

    /// <summary>A button of a menu or panel is pressed.</summary>
    UiClick,
}
