using HoodBeat.Engine.Audio;
using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>
/// Where the level page gets what a play setup needs: the chart's notes as authored, and the level music
/// composed for that chart, tempo and start. The content sets both when it registers; a level page that
/// plays the chosen setup asks here, and one without them plays the track and music its template carries.
/// </summary>
public static class PlayContent
{
    /// <summary>A fresh track of the chart as authored (its tempo and notes), or null.</summary>
    public static Func<EChart, MTrack?>? ChartSource { get; set; }

    /// <summary>
    /// The level music of a setup, its composing begun (behind whatever shows) if it is not made yet; null
    /// when there is none. A clip handed out may still be composing: see <see cref="AudioClip.IsComplete"/>.
    /// </summary>
    public static Func<PlaySetup, AudioClip?>? MusicSource { get; set; }

    /// <summary>The chart as authored, or null without content.</summary>
    public static MTrack? Chart(EChart chart) => ChartSource?.Invoke(chart);

    /// <summary>The track a setup plays (<see cref="PlaySetup.MakeTrack"/>), or null without content.</summary>
    public static MTrack? Track(PlaySetup setup) => Chart(setup.Chart) is { } chart ? setup.MakeTrack(chart) : null;

    public static AudioClip? Music(PlaySetup setup) => MusicSource?.Invoke(setup);

    internal static void ResetForTests()
    {
        ChartSource = null;
        MusicSource = null;
    }
}
