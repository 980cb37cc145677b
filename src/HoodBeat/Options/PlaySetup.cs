using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>
/// What one play-through plays: the chart, the tempo in percent of the chart's own (50 to 100 in steps
/// of 5) and the level it starts at (1 to 3). A slower tempo is a slower track (the music is composed at
/// that tempo, and the judgement windows stay the same in seconds); a start past level 1 plays the chart
/// from that level's marker on, without the intro. Anything but the whole chart at full tempo is practice.
/// </summary>
public readonly record struct PlaySetup(EChart Chart, int RatePercent = PlaySetup.FullRate, int StartLevel = 1)
{
    public const int FullRate = 100;
    public const int MinRate = 50;
    public const int RateStep = 5;
    public const int LevelCount = 3;

    public static PlaySetup Default => new(EChart.Normal);

    /// <summary>The tempo as a factor of the chart's own.</summary>
    public float Rate => RatePercent / 100f;

    public bool IsPractice => RatePercent != FullRate || StartLevel != 1;

    /// <summary>The tempo brought onto its steps and the level into range.</summary>
    public PlaySetup Normalized() => this with
    {
        Chart = Enum.IsDefined(Chart) ? Chart : EChart.Normal,
        RatePercent = ClampRate(RatePercent),
        StartLevel = Math.Clamp(StartLevel, 1, LevelCount),
    };

    public static int ClampRate(int percent)
    {
        var stepped = (int)Math.Round(percent / (double)RateStep, MidpointRounding.AwayFromZero) * RateStep;
        return Math.Clamp(stepped, MinRate, FullRate);
    }

    /// <summary>Whether <paramref name="percent"/> is one of the tempos offered.</summary>
    public static bool IsRate(int percent) => percent is >= MinRate and <= FullRate && percent % RateStep == 0;

    /// <summary>"Easy", "Normal", "Hard".</summary>
    public static string ChartName(EChart chart) => chart switch
    {
        EChart.Easy => "Easy",
        EChart.Hard => "Hard",
        _ => "Normal",
    };

    /// <summary>A chart by its name, any case ("hard"); null for any other text.</summary>
    public static EChart? ParseChart(string? text)
    {
        foreach (var chart in Enum.GetValues<EChart>())
        {
            if (string.Equals(text, ChartName(chart), StringComparison.OrdinalIgnoreCase)) return chart;
        }
        return null;
    }

    /// <summary>"Hard", "Hard · 75 % tempo · from level 2".</summary>
    public string Describe()
    {
        var text = ChartName(Chart);
        if (RatePercent != FullRate) text += " · " + RatePercent.ToString(CultureInfo.InvariantCulture) + " % tempo";
        if (StartLevel != 1) text += " · from level " + StartLevel.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>The marker that begins the start level ("level2", "level3"), or null for the whole chart.</summary>
    public string? StartMarker => StartLevel switch
    {
        2 => TimelineTag.Level2,
        3 => TimelineTag.Level3,
        _ => null,
    };

    /// <summary>
    /// The track this setup plays, made from the chart as authored: the tempo scaled, and for a later
    /// start only the notes after that level's marker, moved so the marker falls on beat 0 (the notes keep
    /// their place in the bar, and the first comes as long after the start as level 1's does). The chart
    /// itself is left as it is.
    /// </summary>
    public MTrack MakeTrack(MTrack chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        var track = new MTrack { BPM = chart.BPM * Rate, startOffsetTime = chart.startOffsetTime };
        var source = chart.notes ?? new List<MNote>();
        var from = MarkerBeat(source);
        if (from == null)
        {
            track.notes = source;
            return track;
        }
        var notes = new List<MNote>();
        foreach (var n in source)
        {
            if (n.beat <= from.Value) continue;
            notes.Add(new MNote { beat = n.beat - from.Value, tag = n.tag, payload = n.payload, gizmosColor = n.gizmosColor, key = n.key, isVirtual = n.isVirtual });
        }
        track.notes = notes;
        return track;
    }

    /// <summary>The beat of the start level's marker in <paramref name="notes"/>, or null (whole chart, or no such marker).</summary>
    public float? MarkerBeat(IReadOnlyList<MNote> notes)
    {
        var marker = StartMarker;
        if (marker == null) return null;
        foreach (var n in notes)
        {
            if (n.isVirtual && n.tag == marker) return n.beat;
        }
        return null;
    }
}
