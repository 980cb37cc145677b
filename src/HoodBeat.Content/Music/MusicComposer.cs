using HoodBeat.Content.Sound;
using HoodBeat.Managers;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Music;

/// <summary>The game's pieces: the home page's loop, the level music written against the beat track and the results page's loop.</summary>
internal static class MusicComposer
{
    /// <summary>Seconds the level page plays music before it starts the track.</summary>
    public const float DefaultMusicLead = 0.5f;

    /// <summary>The judgement's shift between touch time and track time (a touch counts 0.22 s late).</summary>
    public const float DefaultTouchOffset = -0.22f;

    private static readonly RoomSettings HomeRoom = new(0.8f, 0.5f, 1.1f, 3.2f);
    private static readonly RoomSettings LevelRoom = new(0.7f, 0.45f, 1f, 2.6f);

    /// <summary>The home page's music: a calm 32 s loop at 120 beats per minute.</summary>
    public static AudioClip ComposeBgm(string name = MusicBank.BgmPath) =>
        ScoreRenderer.Render(name, BgmComposer.Compose(), BgmComposer.LengthSeconds, loop: true,
            MixLevels.MadeFor(MixLevels.HomeMusic, AudioManager.DefaultMusicVolume), room: HomeRoom);

    /// <summary>The results page's music: a slow 23 s loop in D major, the key the level music ends in.</summary>
    public static AudioClip ComposeResults(string name = MusicBank.ResultsPath) =>
        ScoreRenderer.Render(name, ResultsComposer.Compose(), ResultsComposer.LengthSeconds, loop: true,
            MixLevels.MadeFor(MixLevels.ResultsMusic, AudioManager.DefaultMusicVolume), room: HomeRoom);

    /// <summary>
    /// The level music: its groove on the beat grid shifted by <paramref name="musicLead"/> +
    /// <paramref name="touchOffset"/>, an accent at the ideal tap moment of every touchable note, one mood
    /// per level between the markers, and an ending after "End".
    /// </summary>
    public static AudioClip ComposeLevelMusic(float bpm, IReadOnlyList<float> touchableBeats, IReadOnlyList<(float Beat, string Tag)> markers,
        float musicLead = DefaultMusicLead, float touchOffset = DefaultTouchOffset, string name = MusicBank.LevelPath)
    {
        var plan = ComposeLevelScore(bpm, touchableBeats, markers, musicLead, touchOffset);
        // Each level's mood at one loudness, so no level change jumps; the ending rings out at the last one's.
        var sections = new List<(double, double)>();
        foreach (var section in plan.Sections) sections.Add((plan.TimeOf(section.StartBeat), plan.TimeOf(section.EndBeat)));
        return ScoreRenderer.Render(name, plan.Score, plan.LengthSeconds, loop: false, MixLevels.LevelMusic, fadeOutSeconds: 2f, room: LevelRoom,
            sections: sections);
    }

    /// <summary>The level music's notes and sections before rendering.</summary>
    public static LevelScore ComposeLevelScore(float bpm, IReadOnlyList<float> touchableBeats, IReadOnlyList<(float Beat, string Tag)> markers,
        float musicLead = DefaultMusicLead, float touchOffset = DefaultTouchOffset) =>
        LevelComposer.Compose(bpm, touchableBeats, markers, musicLead, touchOffset);
}
