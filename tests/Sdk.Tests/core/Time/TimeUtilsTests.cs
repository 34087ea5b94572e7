/*
 * Checks the epoch arithmetic of TimeUtils: clock readings, dates turned into epoch milliseconds
 * and back, calendar days, date texts, weekdays and the UTC offset. Tests that depend on the
 * present moment or the local zone first assign the static DeviceClock or LocalTimeZone, so the
 * machine's own settings don't decide the result. xUnit makes a new instance, and with it a new
 * SdkHost, for each test case and disposes it afterwards.
 */
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Clocks;

public sealed class TimeUtilsTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    [Theory]
    [InlineData(1999.0, 1999, 1)]
    [InlineData(1999.9, 1999, 1)]
    [InlineData(2000.0, 2000, 2)]
    [InlineData(0.4, 0, 0)]
    public void The_device_clock_reads_whole_milliseconds_and_seconds(double msAfterEpoch, long mills, long seconds)
    {
        // The fraction is carried into the clock as ticks, 10,000 to a millisecond, so 1999.9
        // arrives as about 19,999,000 ticks. The expected 1999 and 1 then show that both readings
        // drop the remainder instead of rounding it.
        TimeUtils.DeviceClock = () => DateTime.UnixEpoch.AddTicks((long)(msAfterEpoch * TimeSpan.TicksPerMillisecond));

        Assert.Equal(mills, TimeUtils.GetEpochTimeMills());
        Assert.Equal(seconds, TimeUtils.GetEpochTimeSeconds());
    }

    /// <summary>
    /// A tick is 100 ns, so 25,000 ticks are 2.5 ms and go to the even 2, while 35,000 are 3.5 ms
    /// and go to 4. Rounding halves away from zero would give 3 for the first; truncating would
    /// give 3 for the second.
    /// </summary>
    [Theory]
    [InlineData(25_000L, 2L)]
    [InlineData(35_000L, 4L)]
    [InlineData(15_000L, 2L)]
    [InlineData(4_999L, 0L)]
    [InlineData(5_001L, 1L)]
    [InlineData(-25_000L, -2L)]
    [InlineData(-15_000L, -2L)]
    public void A_date_converts_to_the_nearest_millisecond_with_halves_to_even(long ticksAfterEpoch, long expected) =>
        Assert.Equal(expected, TimeUtils.ConvertDateTimeToEpochTime(DateTime.UnixEpoch.AddTicks(ticksAfterEpoch)));

    [Fact]
    public void A_date_of_today_converts_exactly_and_its_clock_reading_is_taken_as_UTC()
    {
        // The 5000 extra ticks are half a millisecond, and 500.5 goes to the even 500. The kind is
        // Local, yet the expected number is midnight UTC plus 500 ms, so no zone shift may be
        // applied whatever zone the machine is in.
        var local = new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Local).AddTicks(5000);

        Assert.Equal(1_704_067_200_500L, TimeUtils.ConvertDateTimeToEpochTime(local));
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc), TimeUtils.GetDateTimeFromEpochTime(1_704_067_200_500L));
    }

    /// <summary>
    /// The expected values lie one second past midnight UTC, hence 1,000 for the first day of the
    /// epoch. The day before it would come out negative and answers 0 instead.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 1, 1_704_067_201_000L)]
    [InlineData(1970, 1, 1, 1_000L)]
    [InlineData(1969, 12, 31, 0L)]
    [InlineData(2024, 2, 29, 1_709_164_801_000L)]
    public void A_calendar_day_gives_its_first_second_after_the_epoch(int year, int month, int day, long expected) =>
        Assert.Equal(expected, TimeUtils.GetTimeMills(year, month, day));

    [Theory]
    [InlineData(2023, 2, 29)]
    [InlineData(2024, 13, 1)]
    [InlineData(0, 1, 1)]
    public void A_day_that_does_not_exist_answers_0_with_a_warning(int year, int month, int day)
    {
        using var log = new LogCapture();

        Assert.Equal(0L, TimeUtils.GetTimeMills(year, month, day));
        // 0 is also the answer for a real day such as 1969-12-31, so the return value doesn't
        // prove the rejection and the warning is checked as well.
        Assert.Contains(log.Warnings, w => w.Contains("is not a date", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void An_epoch_time_beyond_the_calendar_is_clamped_not_thrown(long eventTime)
    {
        // Both extremes lie far outside the years 1 to 9999 that DateTime can hold. The test asks
        // for a UTC date and a text without an exception, not for a particular date.
        var date = TimeUtils.GetDateTimeFromEpochTime(eventTime);

        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.NotNull(TimeUtils.GetDateStringAsNumberFormatFromEpochTime(eventTime));
    }

    [Fact]
    public void Dates_are_written_as_texts_of_their_UTC_day()
    {
        // One minute before midnight UTC: a conversion to a zone east of UTC would already print 6
        // March.
        var fifthOfMarch = TimeUtils.ConvertDateTimeToEpochTime(new DateTime(2024, 3, 5, 23, 59, 0, DateTimeKind.Utc));
        // Kept so that the finally block can put it back even when an assertion fails; otherwise
        // the German culture could reach later code on this thread.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-GB");
        try
        {
            Assert.Equal("5.03.24", TimeUtils.GetDateStringAsNumberFormatFromEpochTime(fifthOfMarch));
            Assert.Equal("5 March 2024", TimeUtils.GetDateStringFromEpochTime(fifthOfMarch));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The month's name follows the current culture, while the order of day, month and year
            // stays the same.
            Assert.Equal("5 März 2024", TimeUtils.GetDateStringFromEpochTime(fifthOfMarch));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Sunday counts as 0. Wednesday plus 10 is 13, which wraps to 6, and Wednesday minus 17 is
    /// -14, which wraps to 0. Sunday minus 1 must give 6, where a bare % 7 in C# would leave -1.
    /// </summary>
    [Theory]
    [InlineData("2024-03-03", -1, 6)] // Sunday
    [InlineData("2024-03-02", 1, 0)] // Saturday
    [InlineData("2024-03-03", 7, 0)]
    [InlineData("2024-03-03", -7, 0)]
    [InlineData("2024-03-06", 0, 3)] // Wednesday
    [InlineData("2024-03-06", 10, 6)]
    [InlineData("2024-03-06", -17, 0)]
    public void The_weekday_with_an_offset_is_always_0_to_6(string today, int offset, int expected)
    {
        // The text carries no zone, so it is assumed to be UTC and kept there; a conversion to
        // local time could change the day. Noon keeps the reading clear of both midnights.
        TimeUtils.DeviceClock = () => DateTime.Parse(today, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal).AddHours(12);

        Assert.Equal(expected, TimeUtils.GetDayOfTheWeek(offset));
    }

    /// <summary>
    /// The offset of minus 3 hours 30 tells truncation from flooring: -3.5 becomes -3, not -4.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 5)]
    [InlineData(-3, -30, -3)]
    [InlineData(0, 45, 0)]
    [InlineData(-10, 0, -10)]
    public void The_UTC_offset_is_its_hours_part_truncated_toward_zero(int hours, int minutes, int expected)
    {
        TimeUtils.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("test", new TimeSpan(hours, minutes, 0), "test", "test");

        Assert.Equal(expected, TimeUtils.GetUTCOffsetHours());
    }

    [Fact]
    public void Without_network_time_the_network_readings_have_no_value()
    {
        Assert.Null(TimeUtils.GetEpochTimeMillsNTP());
        Assert.Null(TimeUtils.GetDateTimeNTP());
        Assert.Equal(1.5, TimeUtils.MillisecondsToSeconds(1500));
    }
}
