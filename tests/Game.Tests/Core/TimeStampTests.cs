/*
 * Checks that TimeStamp text has one fixed form under cultures with different calendars, digits
 * and separators, and that TryParse reports other input, null included, by returning false.
 */
using System.Globalization;

namespace PocketForge.Game.Tests;

public class TimeStampTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void Stamp_reads_back_the_same_under_any_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The ticks are 0.1234567 s, so the text needs seven fractional digits to read back
            // equal.
            var time = new DateTimeOffset(2024, 3, 9, 21, 5, 7, TimeSpan.FromHours(7)).AddTicks(1234567);
            var text = TimeStamp.Format(time);
            Assert.Equal("2024-03-09T21:05:07.1234567+07:00", text);
            Assert.True(TimeStamp.TryParse(text, out var back));
            Assert.Equal(time, back);
            // DateTimeOffset equality compares instants and ignores the offset, so the offset
            // needs its own check.
            Assert.Equal(time.Offset, back.Offset);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2024-03-09 21:05:07")]
    [InlineData(null)]
    public void Anything_else_is_not_a_stamp(string? text) => Assert.False(TimeStamp.TryParse(text, out _));
}
