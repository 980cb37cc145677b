using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Managers;
using HoodBeat.UI;

namespace HoodBeat.Gameplay;

/// <summary>
/// Plays the game by itself through the normal input path (--autoplay): Enter on the home page, then every
/// touchable note's key at its ideal moment (track time = beat time + the touch offset). Keys are queued
/// like a keyboard's, so they reach the game at the next frame's input step; a key goes down in the frame
/// before the one whose track time first reaches the ideal moment, stamped with the moment the track
/// reaches it, so it is judged at the ideal moment itself.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>How long the home page shows before Enter is pressed.</summary>
    public const float HomeDelay = 0.5f;

    private readonly List<MNote> _space = new();
    private readonly List<MNote> _f = new();
    private int _nextSpace;
    private int _nextF;
    private MTrack? _track;
    private HomeUI? _home;
    private float _homeShownFor;

    /// <summary>Adds the player to <paramref name="node"/> when --autoplay was given.</summary>
    public static AutoPlayer? AttachIfRequested(SceneNode node)
    {
        if (!LaunchOptions.Autoplay) return null;
        return node.GetComponent<AutoPlayer>() ?? node.AddComponent<AutoPlayer>();
    }

    protected override void LateUpdate()
    {
        var ui = UIManager.Ins;
        if (ui == null || !LaunchOptions.Autoplay) return;
        HandleHome(ui);
        var level = ui.GetCurrentPage<LevelMgr>();
        var track = level?.timeline?.track;
        if (track != _track) Follow(track);
        if (track == null || level!.timeline!.isPause) return;
        PlayNotes(track);
    }

    private void HandleHome(UIManager ui)
    {
        var home = ui.GetCurrentPage<HomeUI>();
        if (home != _home)
        {
            _home = home;
            _homeShownFor = 0f;
        }
        if (home == null) return;
        _homeShownFor += Time.UnscaledDeltaTime;
        if (_homeShownFor < HomeDelay) return;
        Press(Key.Enter);
        // Pressed once for this page; a new home page gets its own press.
        _homeShownFor = float.NegativeInfinity;
    }

    /// <summary>Takes the touchable notes of a new page's track, per key, in the order they are judged.</summary>
    private void Follow(MTrack? track)
    {
        _track = track;
        _space.Clear();
        _f.Clear();
        _nextSpace = 0;
        _nextF = 0;
        if (track?.notes == null) return;
        foreach (var n in track.notes)
        {
            if (n.isVirtual) continue;
            if (n.Key == "Space") _space.Add(n);
            else if (n.Key == "F") _f.Add(n);
        }
    }

    private void PlayNotes(MTrack track)
    {
        var cfg = GlobalCfg.Ins;
        var offset = cfg?.touchOffset ?? GlobalCfg.DefaultTouchOffset;
        var next = track.timer + Time.DeltaTime;
        // The level manager takes one key per frame, Space first: F waits a frame when both are due.
        if (Due(_space, _nextSpace, track, next, offset))
        {
            Press(Key.Space, IdealMoment(_space[_nextSpace], track, offset));
            _nextSpace++;
        }
        else if (Due(_f, _nextF, track, next, offset))
        {
            Press(Key.F, IdealMoment(_f[_nextF], track, offset));
            _nextF++;
        }
    }

    /// <summary>When the track reaches the note's ideal moment, on the host's clock: this frame's moment plus the track time still to go.</summary>
    private static double IdealMoment(MNote note, MTrack track, float offset)
    {
        var scale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        return Time.FrameMoment + (note.beat * track.SecPerBeat + offset - track.timer) / scale;
    }

    private static bool Due(List<MNote> notes, int index, MTrack track, float nextTimer, float offset) =>
        index < notes.Count && nextTimer >= notes[index].beat * track.SecPerBeat + offset;

    private static void Press(Key key) => Press(key, Time.FrameMoment);

    private static void Press(Key key, double moment)
    {
        Input.QueueKeyDown(key, moment);
        Input.QueueKeyUp(key, moment);
    }
}
