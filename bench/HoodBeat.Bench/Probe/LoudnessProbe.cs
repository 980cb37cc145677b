using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Loudness, in a headless run recording with --audio-out: says where in the recording (its sample frame)
/// each part of the game begins: "home", "level-page", "music" (the level music starts), "level N" (the
/// marker that changes to level N passed), "end" (the "End" marker passed), "results"; and "press" for every
/// note key pressed, as the sync probe does. Asks the game to quit once the results page has been recorded
/// for the given time; a run that stays at home (no autoplay) ends with its own --seconds.
/// </summary>
internal sealed class LoudnessProbe(double resultsSeconds) : IFrameSystem
{
    public const double DefaultResultsSeconds = 12;

    private long _previousFrameStart;
    private bool _homeSeen;
    private bool _levelSeen;
    private bool _musicSeen;
    private bool _endSeen;
    private int _level;
    private long _resultsAt = -1;
    private bool _done;

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_done) return;
        // The mixer is moved on after each frame, so here it stands where this frame's sound will begin;
        // what changed during the previous frame began one frame back.
        var frameStart = AudioSystem.Engine.FramesMixed;
        if (!_homeSeen && GameWatch.HomeShowing)
        {
            _homeSeen = true;
            At("home", frameStart);
        }
        if (GameWatch.LevelShowing)
        {
            if (!_levelSeen)
            {
                _levelSeen = true;
                _level = GameWatch.CurrentLevel;
                At("level-page", frameStart);
            }
            if (!_musicSeen && GameWatch.LevelMusic is { IsPlaying: true })
            {
                _musicSeen = true;
                At("music", _previousFrameStart);
            }
            if (GameWatch.CurrentLevel != _level)
            {
                _level = GameWatch.CurrentLevel;
                ProbeOutput.Line("level", string.Create(CultureInfo.InvariantCulture, $"{_level} sample {_previousFrameStart}"));
            }
            if (!_endSeen && GameWatch.LevelEnded)
            {
                _endSeen = true;
                At("end", _previousFrameStart);
            }
            var space = Input.GetKeyDown(Key.Space);
            if (space || Input.GetKeyDown(Key.F))
                ProbeOutput.Line("press", string.Create(CultureInfo.InvariantCulture, $"sample {frameStart} key {(space ? "Space" : "F")}"));
        }
        else if (GameWatch.ResultsShowing)
        {
            if (_resultsAt < 0)
            {
                _resultsAt = frameStart;
                At("results", frameStart);
            }
            else if (frameStart - _resultsAt >= resultsSeconds * AudioFormat.SampleRate)
            {
                _done = true;
                At("loudness-end", frameStart);
                Application.Quit();
            }
        }
        _previousFrameStart = frameStart;
    }

    public void ResetForTests()
    {
        _previousFrameStart = 0;
        _homeSeen = _levelSeen = _musicSeen = _endSeen = _done = false;
        _level = 0;
        _resultsAt = -1;
    }

    private static void At(string what, long sample) =>
        ProbeOutput.Line(what, string.Create(CultureInfo.InvariantCulture, $"sample {sample}"));
}
