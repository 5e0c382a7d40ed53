using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Club;

namespace Nightcap.Game.Customers;

/// <summary>
/// The dance floor lives with the dance meter: its tiles and the stage lights over it pulse on a beat that is
/// slow and faint while the meter is low, and quick and bright when it is full. Half the tile colours flash on
/// the beat and the other half between beats, so a full floor sparkles rather than blinks as one.
/// </summary>
public sealed class DanceFloorLights : Behaviour
{
    /// <summary>The tiles' looks (shared by the tiles of one colour); even ones flash on the beat, odd ones off it.</summary>
    public Material[] tiles = Array.Empty<Material>();

    /// <summary>The stage lights over the floor.</summary>
    public Light[] lights = Array.Empty<Light>();

    /// <summary>Beats a minute with an empty meter and with a full one.</summary>
    public const float CalmTempo = 60f, FullTempo = 128f;

    private Color[] _glow = Array.Empty<Color>();
    private float[] _intensity = Array.Empty<float>();
    private float _beat;

    /// <summary>How far into the current beat the floor is, 0 to 1.</summary>
    internal float beat => _beat;

    protected override void Start()
    {
        _glow = new Color[tiles.Length];
        for (int i = 0; i < tiles.Length; i++) _glow[i] = tiles[i].Emission;
        _intensity = new float[lights.Length];
        for (int i = 0; i < lights.Length; i++) _intensity[i] = lights[i].Intensity;
    }

    protected override void Update()
    {
        float fill = GameLinks.Hud(Scene)?.Slider?.FillAmount ?? 0f;
        _beat = (_beat + Time.DeltaTime * Tempo(fill) / 60f) % 1f;
        float onBeat = Flash(_beat), offBeat = Flash((_beat + 0.5f) % 1f);
        for (int i = 0; i < tiles.Length; i++)
            tiles[i].Emission = _glow[i] * Brightness(fill, i % 2 == 0 ? onBeat : offBeat);
        for (int i = 0; i < lights.Length; i++)
            lights[i].Intensity = _intensity[i] * Brightness(fill, i % 2 == 0 ? onBeat : offBeat);
    }

    /// <summary>Beats a minute at a meter of <paramref name="fill"/>.</summary>
    public static float Tempo(float fill) => CalmTempo + (FullTempo - CalmTempo) * MathUtil.Clamp01(fill);

    /// <summary>A flash at the start of a beat that dies away before the next: 1 on the beat, 0 just before the next.</summary>
    public static float Flash(float beatPhase)
    {
        float left = 1f - MathUtil.Clamp01(beatPhase);
        return left * left * left;
    }

    /// <summary>
    /// Glow as a share of the authored one: a low meter swells gently around a dim level, a full one flashes from
    /// dim to half again as bright as authored.
    /// </summary>
    public static float Brightness(float fill, float flash)
    {
        fill = MathUtil.Clamp01(fill);
        return 0.45f + 0.25f * fill + (0.15f + 0.65f * fill) * flash;
    }
}
