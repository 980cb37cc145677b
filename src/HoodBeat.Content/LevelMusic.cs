using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Content.Music;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Resources;
using HoodBeat.Options;

namespace HoodBeat.Content;

/// <summary>
/// The level music of each play setup, composed from that chart at that tempo and start, so every note
/// has its accent wherever it falls. Only what is chosen is composed, one piece at a time: the first
/// setup asked for is the "Audio" folder's <c>Audio/Music/NO2</c> (made once the home page has been
/// drawn, as the game starts); a later choice gets a piece of its own, composed behind the home page,
/// which the next choice replaces. So at most two pieces are held: the start-up one and the last chosen.
/// A choice that changes again before its turn comes is never composed. Composing counts as work a
/// fixed-step run waits for, so such runs stay the same every time.
/// </summary>
internal static class LevelMusic
{
    private static readonly object Gate = new();
    private static AudioClip? _startup;
    private static PlaySetup? _startupSetup;
    private static PlaySetup _otherSetup;
    private static AudioClip? _other;
    private static Task _queue = Task.CompletedTask;

    /// <summary><c>Audio/Music/NO2</c>: the music of the first setup asked for (the one chosen at start-up).</summary>
    public static AudioClip Startup
    {
        get
        {
            lock (Gate) return _startup ??= AudioClip.Deferred(Res.Audio.NO2, 2, static () => Compose(StartupSetup));
        }
    }

    /// <summary>The music of <paramref name="setup"/>, its composing queued if it is not made yet.</summary>
    public static AudioClip For(PlaySetup setup)
    {
        setup = setup.Normalized();
        AudioClip clip;
        lock (Gate)
        {
            _startupSetup ??= setup;
            if (setup == _startupSetup)
            {
                clip = _startup ??= AudioClip.Deferred(Res.Audio.NO2, 2, static () => Compose(StartupSetup));
            }
            else if (_other != null && setup == _otherSetup)
            {
                return _other;
            }
            else
            {
                var chosen = setup;
                clip = AudioClip.Deferred(Res.Audio.NO2, 2, () => Compose(chosen));
                // The piece it replaces goes (once no voice plays it any more): at most two are held.
                _other?.Release();
                _other = clip;
                _otherSetup = setup;
            }
            if (clip.IsComplete) return clip;
            var previous = _queue;
            _queue = BackgroundWork.After(previous, () => Wanted(clip) ? BeginAndWait(clip) : Task.CompletedTask);
        }
        return clip;
    }

    private static PlaySetup StartupSetup
    {
        get
        {
            lock (Gate) return _startupSetup ??= PlaySetup.Default;
        }
    }

    private static bool Wanted(AudioClip clip)
    {
        lock (Gate) return ReferenceEquals(clip, _startup) || ReferenceEquals(clip, _other);
    }

    private static Task BeginAndWait(AudioClip clip)
    {
        clip.Begin();
        return clip.Completion;
    }

    /// <summary>Each test starts as the game does; the default setup's piece, the same every time, is kept
    /// so that it is composed once per test process.</summary>
    internal static void ResetForTests()
    {
        _queue.Wait();
        lock (Gate)
        {
            _other = null;
            if (_startupSetup is { } setup && setup != PlaySetup.Default)
            {
                _startup = null;
                _startupSetup = null;
            }
        }
    }

    private static AudioClip? Compose(PlaySetup setup) => MusicBank.Create(Res.Audio.NO2, LevelTrack.Timing(setup));
}
