using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Sync, in a headless run recording with --audio-out: says "press" with the recording's sample frame at
/// which each note key pressed on the level page takes effect (a sound started in that frame begins
/// there), and "music" with the frame where the level music begins. The run's saved settings turn the
/// effects down to silence (the player's effects volume), so the recording holds the music alone and its
/// accents can be found.
/// Asks the game to quit when the results page shows.
/// </summary>
internal sealed class SyncProbe : IFrameSystem
{
    private long _previousFrameStart;
    private bool _musicSeen;
    private bool _done;

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_done) return;
        // The mixer is moved on after each frame, so here it stands where this frame's sound will begin.
        var frameStart = AudioSystem.Engine.FramesMixed;
        if (GameWatch.LevelShowing)
        {
            if (!_musicSeen)
            {
                var music = GameWatch.LevelMusic;
                if (music != null && music.IsPlaying)
                {
                    _musicSeen = true;
                    // It started during the previous frame, whose sound began one frame back.
                    ProbeOutput.Line("music", string.Create(CultureInfo.InvariantCulture, $"sample {_previousFrameStart}"));
                }
            }
            var space = Input.GetKeyDown(Key.Space);
            if (space || Input.GetKeyDown(Key.F))
                ProbeOutput.Line("press", string.Create(CultureInfo.InvariantCulture, $"sample {frameStart} key {(space ? "Space" : "F")}"));
        }
        else if (GameWatch.ResultsShowing)
        {
            _done = true;
            ProbeOutput.Line("sync-end", string.Create(CultureInfo.InvariantCulture, $"sample {frameStart}"));
            Application.Quit();
        }
        _previousFrameStart = frameStart;
    }

    public void ResetForTests()
    {
        _previousFrameStart = 0;
        _musicSeen = false;
        _done = false;
    }
}
