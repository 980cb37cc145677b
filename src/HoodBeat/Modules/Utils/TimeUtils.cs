using System.Globalization;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Modules.Utils;

/// <summary>
/// Wall-clock time as signed milliseconds since 1970-01-01 00:00:00 UTC: the current time, texts of
/// stamps and durations, day and cycle crossings, and parsing of time text. Texts use the invariant
/// culture so they read the same on every machine; local time is the machine's zone, and each local
/// operation has an internal form that takes the zone so it can be checked in any zone.
/// </summary>
public static class TimeUtils
{
    public const string DefaultStampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    public const string DefaultParseFormat = "yyyy-MM-dd HH:mm:ss";
    public const long DayMillis = 86400000;

    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // The stamps DateTime can hold (years 1 to 9999); stamps beyond are shown at these ends.
    private static readonly long MinStamp = (DateTime.MinValue.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    private static readonly long MaxStamp = (DateTime.MaxValue.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    private static Func<long>? clock;

    /// <summary>Replaces the wall clock (a fake clock in tests); null restores it.</summary>
    internal static Func<long>? ClockForTests
    {
        get => clock;
        set => clock = value;
    }

    internal static void ResetForTests() => clock = null;

    /// <summary>The current UTC time in milliseconds since the epoch, fractions dropped.</summary>
    public static long Now()
    {
        var fake = clock;
        if (fake != null) return fake();
        return (DateTime.UtcNow.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    public static long GetDayDelta() => DayMillis;

    /// <summary>The stamp in the machine's local time, formatted with the date-time pattern.</summary>
    public static string FormatMillTime(long millisTimeStamp, string format = DefaultStampFormat) =>
        FormatMillTime(millisTimeStamp, format, TimeZoneInfo.Local);

    internal static string FormatMillTime(long millisTimeStamp, string format, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(ToUtc(millisTimeStamp), zone);
        return local.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>Hours (not wrapped at a day), minutes and seconds: "HH:mm:ss"; negative counts as 0.</summary>
    public static string FormatDelta(long deltaMillisec)
    {
        var duration = Math.Max(0, deltaMillisec);
        var hours = duration / 3600000;
        var inHour = duration / 1000 % 3600;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, inHour / 60, inHour % 60);
    }

    /// <summary>Whether the stamp's UTC date differs from today's UTC date; stamps of 0 or less never cross.</summary>
    public static bool CrossDay(long lastMillisec)
    {
        if (lastMillisec <= 0) return false;
        return ToUtc(lastMillisec).Date != ToUtc(Now()).Date;
    }

    /// <summary>
    /// Cycles completed since <paramref name="lastMillisec"/>, counting <paramref name="lastRemain"/> as time
    /// already spent in the current cycle, and the time left until the current cycle ends.
    /// </summary>
    public static (int Count, long Remain) CrossCycle(long lastMillisec, long lastRemain, long cycleMillisec)
    {
        if (cycleMillisec < 1) throw new ArgumentException("周期时长必须大于0", nameof(cycleMillisec));
        var now = Now();
        var remain = Math.Clamp(lastRemain, 0, cycleMillisec);
        // Wide arithmetic: a stamp far in the past must not wrap the elapsed time around.
        var elapsed = (Int128)now - lastMillisec;
        if (elapsed < 1) return (0, remain);
        var total = remain + elapsed;
        var count = total / cycleMillisec;
        var left = (long)(cycleMillisec - total % cycleMillisec);
        return (count > int.MaxValue ? int.MaxValue : (int)count, left);
    }

    /// <summary>
    /// Parses local date-time text that matches <paramref name="format"/> exactly into a stamp;
    /// 0, with an error in the log, when it does not match.
    /// </summary>
    public static long TimeStrToMillis(string timeStr, string format = DefaultParseFormat) =>
        TimeStrToMillis(timeStr, format, TimeZoneInfo.Local);

    internal static long TimeStrToMillis(string timeStr, string format, TimeZoneInfo zone)
    {
        if (!DateTime.TryParseExact(timeStr, format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var local))
        {
            Log.Error("时间字符串格式错误！请确保格式「" + format + "」与输入「" + timeStr + "」匹配");
            return 0;
        }
        // A pattern with an offset ("zzz", "K") has already placed the text in UTC.
        if (local.Kind == DateTimeKind.Utc) return (local.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
        // The zone's offset for that wall time: the standard one for a time skipped or repeated by a
        // daylight-saving change, so such a text still gives a stamp instead of an error.
        var offset = zone.GetUtcOffset(local);
        return (local.Ticks - offset.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    private static DateTime ToUtc(long millisTimeStamp)
    {
        var stamp = Math.Clamp(millisTimeStamp, MinStamp, MaxStamp);
        return new DateTime(UnixEpoch.Ticks + stamp * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
    }
}
