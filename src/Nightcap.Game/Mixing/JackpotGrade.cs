namespace Nightcap.Game.Mixing;

/// <summary>
/// Grades where the jackpot pointer stopped. The pointer swings from +60° to −60°; the good band reaches 7° on the
/// positive side and 15° on the negative side, the last 12° at either end are bad, the rest is "not bad".
/// </summary>
public static class JackpotGrade
{
    /// <summary>The grade for a pointer at <paramref name="degrees"/> about z (any value; read in [0°, 360°)).</summary>
    public static MixedDrinkGame.JackpotType Of(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a is >= 0f and <= 7f) return MixedDrinkGame.JackpotType.Good;
        if (a is >= 345f and <= 360f) return MixedDrinkGame.JackpotType.Good;
        if (a is >= 48f and <= 60f) return MixedDrinkGame.JackpotType.Bad;
        if (a is >= 300f and <= 312f) return MixedDrinkGame.JackpotType.Bad;
        return MixedDrinkGame.JackpotType.Notbad;
    }
}
