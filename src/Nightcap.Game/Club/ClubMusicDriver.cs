using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Club;

/// <summary>
/// Sets how full the club music is: a quiet lounge beat until the dance floor opens, then louder and busier the
/// fuller the dance meter.
/// </summary>
public sealed class ClubMusicDriver : Behaviour
{
    /// <summary>Energy of the music before the dance floor is open.</summary>
    public const float LoungeEnergy = 0.1f;

    /// <summary>Energy of an open floor with an empty meter; a full meter gives 1.</summary>
    public const float OpenFloorEnergy = 0.3f;

    /// <summary>The dance meter (the HUD's slider).</summary>
    public Image? meter;

    private WineBar? _bar;

    protected override void Update()
    {
        _bar ??= Scene.Find("Bar")?.GetComponent<WineBar>();
        Scene.Audio.MusicIntensity = Energy(_bar?.isDancePoolOpen == true, meter?.FillAmount ?? 0f);
    }

    public static float Energy(bool floorOpen, float meterFill) =>
        floorOpen ? OpenFloorEnergy + (1f - OpenFloorEnergy) * Math.Clamp(meterFill, 0f, 1f) : LoungeEnergy;
}
