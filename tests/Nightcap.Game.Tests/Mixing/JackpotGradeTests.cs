/*
 * Checks how JackpotGrade.Of turns a pointer angle into a grade, with rows close to both sides of
 * the band edges.
 */
using Nightcap.Game.Mixing;

namespace Nightcap.Game.Tests.Mixing;

public sealed class JackpotGradeTests
{
    /// <summary>
    /// Angles wrap, so 345 and -15 are the same direction and both grade Good. The Good rows are
    /// lopsided, from -15 to 7, while the Notbad rows reach 47 on either side, 313 being -47.
    /// </summary>
    [Theory]
    [InlineData(0f, MixedDrinkGame.JackpotType.Good)]
    [InlineData(7f, MixedDrinkGame.JackpotType.Good)]
    [InlineData(345f, MixedDrinkGame.JackpotType.Good)]
    [InlineData(-15f, MixedDrinkGame.JackpotType.Good)]
    [InlineData(7.5f, MixedDrinkGame.JackpotType.Notbad)]
    [InlineData(47f, MixedDrinkGame.JackpotType.Notbad)]
    [InlineData(313f, MixedDrinkGame.JackpotType.Notbad)]
    [InlineData(344f, MixedDrinkGame.JackpotType.Notbad)]
    [InlineData(48f, MixedDrinkGame.JackpotType.Bad)]
    [InlineData(59f, MixedDrinkGame.JackpotType.Bad)]
    [InlineData(60f, MixedDrinkGame.JackpotType.Bad)]
    [InlineData(301f, MixedDrinkGame.JackpotType.Bad)]
    [InlineData(312f, MixedDrinkGame.JackpotType.Bad)]
    public void The_pointer_angle_grades_the_batch_by_the_dial_bands(float degrees, MixedDrinkGame.JackpotType grade) =>
        Assert.Equal(grade, JackpotGrade.Of(degrees));
}
