/*
 * Checks how the text of a thread setting becomes a count: unusable text falls back to the
 * default, too large a number is cut to 64, and both give a notice quoting the text.
 */
using Nightcap.Engine.Fluid;

namespace Nightcap.Engine.Tests.Fluid;

public class FluidThreadSettingTests
{
    [Theory]
    [InlineData(null, 8, null)]
    [InlineData("3", 3, null)]
    [InlineData("64", 64, null)]
    [InlineData("0", 8, "uses 8")]
    [InlineData("-1", 8, "uses 8")]
    [InlineData("abc", 8, "uses 8")]
    [InlineData("", 8, "uses 8")]
    [InlineData("1000", 64, "more than 64; the liquid uses 64")]
    public void A_value_that_cannot_be_used_is_said_with_what_is_used_instead(string? value, int threads, string? notice)
    {
        var setting = FluidThreadSetting.Parse(value, processorCount: 32);
        Assert.Equal(threads, setting.Threads);
        // Null gives the default silently, whereas an empty string gets a notice.
        if (notice == null) Assert.Null(setting.Notice);
        else
        {
            Assert.Contains(notice, setting.Notice, StringComparison.Ordinal);
            Assert.StartsWith("NIGHTCAP_FLUID_THREADS=" + value, setting.Notice, StringComparison.Ordinal);
        }
    }
}
