/*
 * Fixes how TimeUtils reads the clock, turns stamps into text and back, detects a new day and
 * counts finished cycles. A stamp is a long count of milliseconds since 1970-01-01 00:00 UTC.
 * Tests that depend on the current time install a fake clock, mostly through At, and the text
 * tests pass a time zone so that the machine's own zone does not decide the result. The clock and
 * the log are static, so the class sits in the "Static" collection and resets the game statics
 * before each test.
 */
using System.Globalization;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Modules.Utils;

[Collection("Static")]
public class TimeUtilsTests
{
    /// <summary>
    /// Building the zones in code keeps the tests independent of the time zone data installed on
    /// the machine.
    /// </summary>
    private static readonly TimeZoneInfo Utc8 =
        TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");

    // Clocks go forward at 02:00 on 10 March and back at 03:00 on 3 November.
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone(
        "Test-5-DST", TimeSpan.FromHours(-5), "UTC-5 with summer time", "Standard", "Summer",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 10),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 3)),
        });

    private const long Jan1Utc = 1704067200000; // 2024-01-01 00:00:00 UTC
    private const long Minute = 60000;

    public TimeUtilsTests()
    {
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// Freezes time at one stamp until the clock is replaced or reset.
    /// </summary>
    private static void At(long now) => TimeUtils.ClockForTests = () => now;

    [Fact]
    public void Now_reads_the_utc_wall_clock_unless_a_test_clock_is_set()
    {
        // The real clock cannot be compared with a fixed value, so the reading is held between one
        // taken just before it and one just after.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var now = TimeUtils.Now();
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(now, before, after);

        At(42);
        Assert.Equal(42, TimeUtils.Now());
        TimeUtils.ResetForTests();
        // The lower bound is enough to show that the fake 42 is gone; the upper bound is open
        // because time has moved on.
        Assert.InRange(TimeUtils.Now(), before, long.MaxValue);
        // One day in milliseconds: 24 * 60 * 60 * 1000.
        Assert.Equal(86400000, TimeUtils.GetDayDelta());
    }

    /// <summary>
    /// The extreme stamps lie beyond what a DateTime can hold and are clamped to its first and last
    /// millisecond. The clamp is applied in UTC before the zone offset, which is why the lowest
    /// stamp reads 08:00 at +8. The zone is passed as text because an attribute cannot hold a
    /// TimeZoneInfo.
    /// </summary>
    [Theory]
    [InlineData(0L, "UTC", "1970-01-01 00:00:00.000")]
    [InlineData(0L, "+8", "1970-01-01 08:00:00.000")]
    [InlineData(1709622489010L, "UTC", "2024-03-05 07:08:09.010")]
    [InlineData(1709622489010L, "+8", "2024-03-05 15:08:09.010")]
    [InlineData(-1L, "UTC", "1969-12-31 23:59:59.999")]
    [InlineData(long.MaxValue, "UTC", "9999-12-31 23:59:59.999")]
    [InlineData(long.MinValue, "UTC", "0001-01-01 00:00:00.000")]
    [InlineData(long.MinValue, "+8", "0001-01-01 08:00:00.000")]
    public void FormatMillTime_shows_the_stamp_in_the_given_zone(long stamp, string zone, string expected)
    {
        Assert.Equal(expected, TimeUtils.FormatMillTime(stamp, TimeUtils.DefaultStampFormat, zone == "UTC" ? TimeZoneInfo.Utc : Utc8));
    }

    [Fact]
    public void Public_forms_use_the_machine_zone_and_texts_the_invariant_culture()
    {
        // The form without a zone must equal the full form given the local zone, so this check
        // holds on a machine in any zone.
        Assert.Equal(TimeUtils.FormatMillTime(Jan1Utc, TimeUtils.DefaultStampFormat, TimeZoneInfo.Local), TimeUtils.FormatMillTime(Jan1Utc));
        Assert.Equal(TimeUtils.TimeStrToMillis("2024-01-01 00:00:00", TimeUtils.DefaultParseFormat, TimeZoneInfo.Local),
            TimeUtils.TimeStrToMillis("2024-01-01 00:00:00"));

        // Under a culture with another calendar and separators, the texts stay the same.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // This culture uses an Islamic calendar by default, so formatting that followed it
            // would print a different year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal("2024/01/01 08:00", TimeUtils.FormatMillTime(Jan1Utc, "yyyy/MM/dd HH:mm", Utc8));
            Assert.Equal(Jan1Utc, TimeUtils.TimeStrToMillis("2024/01/01 00:00", "yyyy/MM/dd HH:mm", TimeZoneInfo.Utc));
            Assert.Equal("01:02:05", TimeUtils.FormatDelta(3725000));
        }
        finally
        {
            // Restored in a finally block so that a failed assertion does not leave the changed
            // culture behind for later code.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Hours are not wrapped into days: 90000000 ms is 25 hours. 3725000 ms is 3725 seconds, or 1
    /// hour, 2 minutes and 5 seconds. Part seconds are cut off, so 59999 shows 59, and a negative
    /// delta shows zero. The largest long needs an hour count far beyond the range of an int.
    /// </summary>
    [Theory]
    [InlineData(3725000L, "01:02:05")]
    [InlineData(90000000L, "25:00:00")]
    [InlineData(59999L, "00:00:59")]
    [InlineData(0L, "00:00:00")]
    [InlineData(-5L, "00:00:00")]
    [InlineData(360000000000L, "100000:00:00")]
    [InlineData(long.MaxValue, "2562047788015:12:55")]
    public void FormatDelta_shows_unwrapped_hours_minutes_and_seconds(long delta, string expected)
    {
        Assert.Equal(expected, TimeUtils.FormatDelta(delta));
    }

    /// <summary>
    /// Only the date matters, not the time between: two minutes across midnight count, while nearly
    /// 24 hours inside one day do not. A last stamp later than now also counts when its date
    /// differs. Zero and negative stamps are answered with false whatever the date.
    /// </summary>
    [Theory]
    [InlineData(Jan1Utc - Minute, Jan1Utc + Minute, true)]
    [InlineData(Jan1Utc + Minute, Jan1Utc + 1439 * Minute, false)]
    [InlineData(Jan1Utc + 2 * 86400000L, Jan1Utc, true)]
    [InlineData(0L, Jan1Utc, false)]
    [InlineData(-Minute, Jan1Utc, false)]
    [InlineData(long.MaxValue, Jan1Utc, true)]
    public void CrossDay_compares_utc_dates(long last, long now, bool expected)
    {
        At(now);
        Assert.Equal(expected, TimeUtils.CrossDay(last));
    }

    [Fact]
    public void CrossDay_ignores_local_midnight()
    {
        // 23:00 and 01:00 local at UTC+8 are 15:00 and 17:00 UTC of the same day.
        var lateEvening = TimeUtils.TimeStrToMillis("2024-01-01 23:00:00", TimeUtils.DefaultParseFormat, Utc8);
        At(TimeUtils.TimeStrToMillis("2024-01-02 01:00:00", TimeUtils.DefaultParseFormat, Utc8));
        Assert.False(TimeUtils.CrossDay(lateEvening));

        // 07:00 and 09:00 local on one day are on both sides of 00:00 UTC.
        var morning = TimeUtils.TimeStrToMillis("2024-01-02 07:00:00", TimeUtils.DefaultParseFormat, Utc8);
        At(TimeUtils.TimeStrToMillis("2024-01-02 09:00:00", TimeUtils.DefaultParseFormat, Utc8));
        Assert.True(TimeUtils.CrossDay(morning));
    }

    /// <summary>
    /// The elapsed time is divided by the cycle: 250 ms with a cycle of 100 gives 2 cycles and 50
    /// left. Once time has passed, remain is added to the elapsed time, so 250 + 30 = 280 gives 2
    /// cycles and 20 left. An exact multiple such as 300 leaves a whole cycle of 100, not 0.
    /// </summary>
    [Theory]
    [InlineData(1000L, 1000L, 50L, 100L, 0, 50L)] // no time passed: remain as given
    [InlineData(1000L, 2000L, 50L, 100L, 0, 50L)] // stamp in the future
    [InlineData(1000L, 1000L, -5L, 100L, 0, 0L)] // remain clamped up
    [InlineData(1000L, 1000L, 500L, 100L, 0, 100L)] // remain clamped down
    [InlineData(1250L, 1000L, 0L, 100L, 2, 50L)]
    [InlineData(1250L, 1000L, 30L, 100L, 2, 20L)]
    [InlineData(1300L, 1000L, 0L, 100L, 3, 100L)]
    [InlineData(1001L, 1000L, 99L, 100L, 1, 100L)]
    [InlineData(Jan1Utc, 0L, 0L, 86400000L, 19723, 86400000L)]
    [InlineData(Jan1Utc, long.MinValue, 0L, 1L, int.MaxValue, 1L)] // count saturates; no wrap-around
    public void CrossCycle_counts_completed_cycles_and_the_time_left(long now, long last, long remain, long cycle, int count, long left)
    {
        At(now);
        Assert.Equal((count, left), TimeUtils.CrossCycle(last, remain, cycle));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    public void CrossCycle_refuses_an_empty_cycle_before_reading_the_clock(long cycle)
    {
        var reads = 0;
        // The fake clock counts its own calls, so the final zero shows that the cycle length is
        // checked before the time is read.
        TimeUtils.ClockForTests = () => ++reads;
        var error = Assert.Throws<ArgumentException>(() => TimeUtils.CrossCycle(0, 0, cycle));
        Assert.Equal("cycleMillisec", error.ParamName);
        // Only the start is compared because ArgumentException adds the parameter name to its
        // message.
        Assert.StartsWith("周期时长必须大于0", error.Message);
        Assert.Equal(0, reads);
    }

    /// <summary>
    /// Midnight at +8 is 8 hours earlier in UTC: 1704067200000 - 28800000 = 1704038400000. In the
    /// last case the UTC moment falls before the earliest DateTime, so the offset has to be taken
    /// off the millisecond count and not off a DateTime.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01 00:00:00", "+8", 1704038400000L)]
    [InlineData("2024-01-01 00:00:00", "UTC", Jan1Utc)]
    [InlineData("1970-01-01 08:00:00", "+8", 0L)]
    [InlineData("1969-12-31 23:59:59", "UTC", -1000L)]
    [InlineData("0001-01-01 00:00:00", "+8", -62135625600000L)]
    public void TimeStrToMillis_reads_local_text_in_the_given_zone(string text, string zone, long expected)
    {
        Assert.Equal(expected, TimeUtils.TimeStrToMillis(text, TimeUtils.DefaultParseFormat, zone == "UTC" ? TimeZoneInfo.Utc : Utc8));
    }

    [Fact]
    public void TimeStrToMillis_reads_custom_patterns_with_milliseconds_and_offsets()
    {
        Assert.Equal(Jan1Utc + 7, TimeUtils.TimeStrToMillis("01.01.2024 00:00:00.007", "dd.MM.yyyy HH:mm:ss.fff", TimeZoneInfo.Utc));
        // An offset in the text wins over the zone the text would otherwise be read in.
        Assert.Equal(Jan1Utc, TimeUtils.TimeStrToMillis("2024-01-01 08:00:00 +08:00", "yyyy-MM-dd HH:mm:ss zzz", TimeZoneInfo.Utc));
        Assert.Equal(Jan1Utc, TimeUtils.TimeStrToMillis("2024-01-01 00:00:00Z", "yyyy-MM-dd HH:mm:ssK", Utc8));
    }

    [Fact]
    public void Times_skipped_or_repeated_by_summer_time_still_give_a_stamp()
    {
        // The sink collects whatever is logged, so the empty check at the end shows that odd local
        // times are not treated as parse errors.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // 02:30 on 10 March does not exist, 01:30 on 3 November happens twice: both read at standard time.
            var skipped = TimeUtils.TimeStrToMillis("2024-03-10 02:30:00", TimeUtils.DefaultParseFormat, Summer);
            // Standard time is UTC-5, so 02:30 becomes 07:30 UTC.
            Assert.Equal(TimeUtils.TimeStrToMillis("2024-03-10 07:30:00", TimeUtils.DefaultParseFormat, TimeZoneInfo.Utc), skipped);
            var repeated = TimeUtils.TimeStrToMillis("2024-11-03 01:30:00", TimeUtils.DefaultParseFormat, Summer);
            // At standard time 01:30 is 06:30 UTC; the earlier pass through the same hour, at
            // summer time, would give 05:30.
            Assert.Equal(TimeUtils.TimeStrToMillis("2024-11-03 06:30:00", TimeUtils.DefaultParseFormat, TimeZoneInfo.Utc), repeated);
            // Summer time itself is read with the summer offset.
            var summer = TimeUtils.TimeStrToMillis("2024-07-01 12:00:00", TimeUtils.DefaultParseFormat, Summer);
            // In July the offset is -4 hours, so noon is 16:00 UTC.
            Assert.Equal(TimeUtils.TimeStrToMillis("2024-07-01 16:00:00", TimeUtils.DefaultParseFormat, TimeZoneInfo.Utc), summer);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// The match is exact: other separators, a space at either end, a month of 13 and empty text
    /// are all refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("2024/01/01 00:00:00")]
    [InlineData(" 2024-01-01 00:00:00")]
    [InlineData("2024-01-01 00:00:00 ")]
    [InlineData("2024-13-01 00:00:00")]
    [InlineData("")]
    public void TimeStrToMillis_logs_text_that_does_not_match_and_gives_0(string text)
    {
        var sink = new MemoryLogSink();
        Log.MinimumLevel = LogLevel.Info;
        Log.AddSink(sink);
        long result;
        try
        {
            result = TimeUtils.TimeStrToMillis(text, TimeUtils.DefaultParseFormat, Utc8);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // Zero is also the valid stamp of the epoch itself, so the logged error is what tells a
        // failure apart from that moment.
        Assert.Equal(0, result);
        Assert.Equal(["时间字符串格式错误！请确保格式「yyyy-MM-dd HH:mm:ss」与输入「" + text + "」匹配"], sink.Messages(LogLevel.Error));
    }
}
