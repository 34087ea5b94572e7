using System.Globalization;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Epoch and date conversions used throughout the SDK and the game: epoch milliseconds and seconds from the device
/// clock, epoch milliseconds from the network clock, and date texts. The epoch is 1970-01-01 00:00:00 UTC.
/// </summary>
public static class TimeUtils
{
    public const int SECOND = 1000;
    public const int MINUTE = 60000;
    public const int HOUR = 3600000;
    public const int DAY = 86400000;
    public const long MS_IN_DAYS = 86400000L;

    private const long TICKS_PER_MS = TimeSpan.TicksPerMillisecond;

    private static readonly long s_minEpochMills = (DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks) / TICKS_PER_MS;
    private static readonly long s_maxEpochMills = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TICKS_PER_MS;

    private static Func<DateTime> s_deviceClock = DefaultDeviceClock;
    private static TimeZoneInfo? s_localTimeZone;

    /// <summary>
    /// The device clock: the current UTC date-time. The player can set it; tests replace it with a clock that
    /// follows the headless host.
    /// </summary>
    public static Func<DateTime> DeviceClock
    {
        get => s_deviceClock;
        set => s_deviceClock = value ?? DefaultDeviceClock;
    }

    /// <summary>The device's time zone (tests pin one).</summary>
    internal static TimeZoneInfo LocalTimeZone
    {
        get => s_localTimeZone ?? TimeZoneInfo.Local;
        set => s_localTimeZone = value;
    }

    /// <summary>The device clock's UTC now.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(s_deviceClock(), DateTimeKind.Utc);

    /// <summary>The device clock's now in the device's time zone.</summary>
    public static DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalTimeZone);

    /// <summary>Milliseconds from the epoch to the device's current UTC time, fraction truncated.</summary>
    public static long GetEpochTimeMills() => ToEpochMillsTruncated(UtcNow);

    /// <summary>Milliseconds from the epoch to the network time; no value until the network clock has an answer.</summary>
    public static long? GetEpochTimeMillsNTP() =>
        NTPServerTimeManager.IsTimeInitialized ? ToEpochMillsTruncated(NTPServerTimeManager.NTPDate) : null;

    public static long GetEpochTimeSeconds() => GetEpochTimeMills() / SECOND;

    /// <summary>The UTC date-time <paramref name="eventTime"/> ms after the epoch (clamped to the dates a calendar holds).</summary>
    public static DateTime GetDateTimeFromEpochTime(long eventTime)
    {
        var clamped = Math.Clamp(eventTime, s_minEpochMills, s_maxEpochMills);
        return new DateTime(DateTime.UnixEpoch.Ticks + (clamped * TICKS_PER_MS), DateTimeKind.Utc);
    }

    /// <summary>The network time; no value until the network clock has an answer.</summary>
    public static DateTime? GetDateTimeNTP() => NTPServerTimeManager.IsTimeInitialized ? NTPServerTimeManager.NTPDate : null;

    /// <summary>The hours part, truncated toward zero, of local time minus UTC time now.</summary>
    public static int GetUTCOffsetHours() => LocalTimeZone.GetUtcOffset(UtcNow).Hours;

    /// <summary>Milliseconds from the epoch to year-month-day 00:00:01 UTC when that lies after the epoch; else 0 (also for a date that does not exist).</summary>
    public static long GetTimeMills(int year, int month, int day)
    {
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            Log.Warning($"TimeUtils.GetTimeMills: {year}-{month}-{day} is not a date; answering 0.");
            return 0;
        }

        var moment = new DateTime(year, month, day, 0, 0, 1, DateTimeKind.Utc);
        return moment > DateTime.UnixEpoch ? ConvertDateTimeToEpochTime(moment) : 0;
    }

    /// <summary>
    /// Milliseconds from the epoch to <paramref name="date"/>, rounded to the nearest, halves to even. The clock
    /// reading is taken as UTC without any time-zone conversion. Whole-tick arithmetic, so no precision is lost.
    /// </summary>
    public static long ConvertDateTimeToEpochTime(DateTime date)
    {
        var ticks = date.Ticks - DateTime.UnixEpoch.Ticks;
        var mills = Math.DivRem(ticks, TICKS_PER_MS, out var rest);
        if (rest < 0)
        {
            mills--;
            rest += TICKS_PER_MS;
        }

        const long half = TICKS_PER_MS / 2;
        if (rest > half || (rest == half && (mills & 1) != 0))
        {
            mills++;
        }

        return mills;
    }

    public static double MillisecondsToSeconds(long ms) => ms / 1000.0;

    /// <summary>"5 March 2024": day without leading zero, the month's full name in the device's language, the year.</summary>
    public static string GetDateStringFromEpochTime(long eventTime)
    {
        var date = GetDateTimeFromEpochTime(eventTime);
        var culture = CultureInfo.CurrentCulture;
        return string.Create(culture, $"{date.Day} {culture.DateTimeFormat.GetMonthName(date.Month)} {date.Year:D4}");
    }

    /// <summary>"5.03.24": day without leading zero, two-digit month, last two digits of the year.</summary>
    public static string GetDateStringAsNumberFormatFromEpochTime(long eventTime)
    {
        var date = GetDateTimeFromEpochTime(eventTime);
        return string.Create(CultureInfo.InvariantCulture, $"{date.Day}.{date.Month:D2}.{date.Year % 100:D2}");
    }

    /// <summary>The weekday (Sunday 0 to Saturday 6) of today's UTC date plus <paramref name="offset"/> days, for any offset.</summary>
    public static int GetDayOfTheWeek(int offset)
    {
        var day = ((int)UtcNow.DayOfWeek + (offset % 7)) % 7;
        return day < 0 ? day + 7 : day;
    }

    static TimeUtils() => StaticState.Register(typeof(TimeUtils), ResetForTests);

    internal static void ResetForTests()
    {
        s_deviceClock = DefaultDeviceClock;
        s_localTimeZone = null;
    }

    private static long ToEpochMillsTruncated(DateTime utc) => (utc.Ticks - DateTime.UnixEpoch.Ticks) / TICKS_PER_MS;

    private static DateTime DefaultDeviceClock() => DateTime.UtcNow;
}
