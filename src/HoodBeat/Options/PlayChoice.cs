using HoodBeat.Engine.Logging;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// What the next level page plays. The chart is the player's choice on the home page and is saved
/// (<see cref="ChartChoiceModel"/>); the practice tempo and the start level hold for this run of the
/// game, so a new day starts with the whole chart at full tempo, which is what counts for a best. The
/// command line may choose all three for one run. While a replay is watched, the level page plays the
/// replay's setup instead. Each change asks the content to compose the level music for the new choice.
/// </summary>
public static class PlayChoice
{
    private static ChartChoiceModel? _data;
    private static EChart? _launchChart;
    private static int _rate = PlaySetup.FullRate;
    private static int _level = 1;

    /// <summary>The chosen setup.</summary>
    public static PlaySetup Current => new(_launchChart ?? (EChart)Data.chart, _rate, _level);

    /// <summary>The replay the level page plays back, or null when the player plays.</summary>
    public static Replay? Watching { get; private set; }

    /// <summary>What the next level page plays: the watched replay's setup, else the chosen one.</summary>
    public static PlaySetup ForLevelPage => Watching?.Setup ?? Current;

    private static ChartChoiceModel Data => _data ??= SM.Ins.Load<ChartChoiceModel>();

    /// <summary>The choices the command line made for this run (null: not given). The chart is not saved.</summary>
    public static void ApplyLaunch(EChart? chart, int? ratePercent, int? startLevel)
    {
        _launchChart = chart;
        if (ratePercent is { } rate) _rate = PlaySetup.ClampRate(rate);
        if (startLevel is { } level) _level = Math.Clamp(level, 1, PlaySetup.LevelCount);
    }

    public static void SetChart(EChart chart)
    {
        if (!Enum.IsDefined(chart) || chart == Current.Chart) return;
        _launchChart = null;
        Data.chart = (int)chart;
        SM.Ins.Save(Data);
        Changed();
    }

    /// <summary>The next or previous chart, wrapping round.</summary>
    public static void StepChart(int by)
    {
        var count = Enum.GetValues<EChart>().Length;
        SetChart((EChart)((((int)Current.Chart + by) % count + count) % count));
    }

    public static void SetRate(int percent)
    {
        var rate = PlaySetup.ClampRate(percent);
        if (rate == _rate) return;
        _rate = rate;
        Changed();
    }

    public static void StepRate(int steps) => SetRate(_rate + steps * PlaySetup.RateStep);

    public static void SetStartLevel(int level)
    {
        level = Math.Clamp(level, 1, PlaySetup.LevelCount);
        if (level == _level) return;
        _level = level;
        Changed();
    }

    /// <summary>The next or previous start level, wrapping round.</summary>
    public static void StepStartLevel(int by) => SetStartLevel(((_level - 1 + by) % PlaySetup.LevelCount + PlaySetup.LevelCount) % PlaySetup.LevelCount + 1);

    /// <summary>The level page plays <paramref name="replay"/> back from now on, until <see cref="StopWatching"/>.</summary>
    public static void Watch(Replay replay)
    {
        Watching = replay ?? throw new ArgumentNullException(nameof(replay));
        Log.Info($"Watching a replay: {replay.Setup.Describe()}, recorded {replay.RecordedUtc:yyyy-MM-dd HH:mm} UTC, {replay.Presses.Count} presses.");
        PlayContent.Music(replay.Setup);
    }

    public static void StopWatching()
    {
        if (Watching == null) return;
        Watching = null;
        PlayContent.Music(Current);
    }

    // The level music of the new choice is composed while the player looks at the home page.
    private static void Changed()
    {
        var setup = Current;
        Log.Info($"Play choice: {setup.Describe()}.");
        PlayContent.Music(setup);
    }

    internal static void ResetForTests()
    {
        _data = null;
        _launchChart = null;
        _rate = PlaySetup.FullRate;
        _level = 1;
        Watching = null;
    }
}
