using System.Text.Json;
using HoodBeat.Const;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Gameplay;

/// <summary>
/// The beat track: a tempo and the authored notes, plus the run-time lists that play moves them through.
/// Each tick advances the track time, announces notes <see cref="startOffsetTime"/> seconds ahead of their
/// beat ("AlertNote"), reports crossed beats ("PassNote") and notes whose window has closed ("Miss" or
/// "VirtualMiss"); <see cref="Touch(string)"/> judges a touch against the first announced note of its key.
/// All arithmetic is in 32-bit floats, as the judgement windows are tuned for.
/// Listeners run inside the sends and must not reset or tick the track that is sending.
/// </summary>
public sealed class MTrack
{
    /// <summary>The delta reported for any note when the track has no note list.</summary>
    public const float NoNotesDelta = -50f;

    public float BPM = 120f;

    /// <summary>The authored notes, in authoring order; play never changes them.</summary>
    public List<MNote>? notes = new();

    /// <summary>Notes not yet announced, per key, in authoring order; keys in order of first occurrence.</summary>
    public readonly OrderedDictionary<string, List<MNote>> readyNotes = new(StringComparer.Ordinal);

    /// <summary>Announced touchable notes, per key, in announcement order.</summary>
    public readonly OrderedDictionary<string, List<MNote>> activeNotes = new(StringComparer.Ordinal);

    /// <summary>Announced virtual notes of all keys, in announcement order.</summary>
    public readonly List<MNote> virtualNotes = new();

    public float timer;
    public float lastTimer;

    // Scratch for the expiry scans of Tick, kept so a tick does not allocate.
    private readonly List<MNote> _expired = new();
    private bool _warnedNoCfg;

    /// <summary>
    /// False while a replay plays the presses back: <see cref="Touch(string)"/> then ignores the player, and the
    /// replay's presses come through <see cref="ReplayTouch"/>.
    /// </summary>
    public bool acceptsTouches = true;

    /// <summary>
    /// Raised after every touch the track judged or found nothing for: the key, the track time it was
    /// judged at, and the result (null: no note of the key within its window). Replays record from here.
    /// </summary>
    public event Action<string, float, MRet?>? Touched;

    /// <summary>How many seconds before its beat time a note is announced.</summary>
    public float startOffsetTime { get; set; } = 1.5f;

    public float SecPerBeat => 60f / BPM;

    public float CurrentTime => timer;

    public float CurrentBeat => timer / SecPerBeat;

    /// <summary>Puts every note back into its ready list and the track time back to 0.</summary>
    public void Reset()
    {
        timer = 0f;
        lastTimer = 0f;
        readyNotes.Clear();
        activeNotes.Clear();
        if (notes != null)
        {
            foreach (var note in notes)
            {
                var key = note.Key;
                if (!readyNotes.TryGetValue(key, out var ready))
                {
                    ready = new List<MNote>();
                    readyNotes.Add(key, ready);
                    activeNotes.Add(key, new List<MNote>());
                }
                ready.Add(note);
            }
        }
        virtualNotes.Clear();
    }

    public void Tick(float dt) => TickTo(timer + dt);

    /// <summary>
    /// A tick that ends at track time <paramref name="time"/> exactly: a replay ticks to the time of each
    /// of its presses, so the press is judged at the very time it was recorded at.
    /// </summary>
    public void TickTo(float time)
    {
        lastTimer = timer;
        timer = time;
        var spb = SecPerBeat;

        if ((int)MathF.Floor(lastTimer / spb) != (int)MathF.Floor(timer / spb)) EC.Send(MTrackEvt.Beat);

        // Announcement: at most the first ready note of each key per tick, in authoring order.
        for (var i = 0; i < readyNotes.Count; i++)
        {
            var (key, ready) = readyNotes.GetAt(i);
            if (ready.Count == 0) continue;
            var n = ready[0];
            if (!(timer > n.beat * spb - startOffsetTime)) continue;
            EC.Send(MTrackEvt.AlertNote, new MRet(n.tag, GetDelta(n), n));
            if (n.isVirtual) virtualNotes.Add(n);
            else activeNotes[key].Add(n);
            ready.Remove(n);
        }

        var validTime = Cfg?.validTime ?? GlobalCfg.DefaultValidTime;

        _expired.Clear();
        for (var i = 0; i < activeNotes.Count; i++)
        {
            var active = activeNotes.GetAt(i).Value;
            for (var j = 0; j < active.Count; j++) Scan(active[j], spb, validTime);
        }
        for (var i = 0; i < _expired.Count; i++)
        {
            var n = _expired[i];
            if (activeNotes.TryGetValue(n.Key, out var active)) active.Remove(n);
            EC.Send(MTrackEvt.Miss, new MRet(n.tag, GetDelta(n), n));
        }

        _expired.Clear();
        for (var j = 0; j < virtualNotes.Count; j++) Scan(virtualNotes[j], spb, validTime);
        for (var i = 0; i < _expired.Count; i++)
        {
            var n = _expired[i];
            EC.Send(MTrackEvt.VirtualMiss, new MRet(n.tag, GetDelta(n), n));
            virtualNotes.Remove(n);
        }
        _expired.Clear();
    }

    /// <summary>
    /// Judges a touch of <paramref name="key"/> (empty means Space) against the earliest announced note of
    /// that key. Returns the result it sent, or null when there is no note or the touch is outside the window.
    /// </summary>
    public MRet? Touch(string? key) => Touch(key, timer);

    /// <summary>
    /// Judges a touch of <paramref name="key"/> made at track time <paramref name="time"/> (a press stamped a
    /// little before or after the time the track stands at) against the earliest announced note of that key.
    /// Ignored while a replay plays (<see cref="acceptsTouches"/>).
    /// </summary>
    public MRet? Touch(string? key, float time) => acceptsTouches ? JudgeTouch(key, time) : null;

    /// <summary>A replayed press, at the time the track stands at: judged as <see cref="Touch(string, float)"/> judges, whether or not the track takes the player's touches.</summary>
    public MRet? ReplayTouch(string? key) => JudgeTouch(key, timer);

    private MRet? JudgeTouch(string? key, float time)
    {
        if (string.IsNullOrEmpty(key)) key = MNote.DefaultKey;
        var ret = Judged(key, time);
        Touched?.Invoke(key, time, ret);
        return ret;
    }

    private MRet? Judged(string key, float time)
    {
        if (!activeNotes.TryGetValue(key, out var active) || active.Count == 0) return null;
        var n = active[0];

        var cfg = Cfg;
        var touchOffset = cfg?.touchOffset ?? GlobalCfg.DefaultTouchOffset;
        var d = MathF.Abs(time - touchOffset - n.beat * SecPerBeat);
        string evt;
        if (d < (cfg?.maxPerfectTime ?? GlobalCfg.DefaultMaxPerfectTime)) evt = MTrackEvt.MaxPerfect;
        else if (d < (cfg?.perfectTime ?? GlobalCfg.DefaultPerfectTime)) evt = MTrackEvt.Perfect;
        else if (d < (cfg?.validTime ?? GlobalCfg.DefaultValidTime)) evt = MTrackEvt.Great;
        else return null;

        var ret = new MRet(n.tag, notes == null ? NoNotesDelta : time - touchOffset - n.beat * SecPerBeat, n);
        EC.Send(evt, ret);
        active.Remove(n);
        return ret;
    }

    /// <summary>The next note of <paramref name="key"/>: the first announced one, else the first ready one.</summary>
    public MNote? GetFirstNote(string? key)
    {
        if (key == null || !activeNotes.TryGetValue(key, out var active)) return null;
        if (active.Count > 0) return active[0];
        return readyNotes.TryGetValue(key, out var ready) && ready.Count > 0 ? ready[0] : null;
    }

    /// <summary>Track time minus the note's beat time: negative before the beat, positive after it.</summary>
    public float GetDelta(MNote note) => notes == null ? NoNotesDelta : timer - note.beat * SecPerBeat;

    /// <summary>The signed offset a touch made now is judged by.</summary>
    public float GetOffsetDelta(MNote note)
    {
        if (notes == null) return NoNotesDelta;
        var touchOffset = Cfg?.touchOffset ?? GlobalCfg.DefaultTouchOffset;
        return timer - touchOffset - note.beat * SecPerBeat;
    }

    /// <summary>Whether the last tick crossed the time of <paramref name="beat"/>.</summary>
    public bool Judge(float beat)
    {
        var t = beat * SecPerBeat;
        return timer >= t && lastTimer < t;
    }

    public void SetBeat(float beat) => timer = beat * SecPerBeat;

    /// <summary>The ready-note map as JSON text (note fields by their own names).</summary>
    public string Serialize() => JsonSerializer.Serialize(readyNotes, MNote.JsonOptions);

    /// <summary>
    /// Replaces <see cref="notes"/> with the notes read from JSON text: either a list of notes or a map of
    /// key to note lists (the form <see cref="Serialize"/> writes, read in its order). The run-time lists
    /// change only on the next <see cref="Reset"/>. Malformed text raises a <see cref="FormatException"/>
    /// and leaves the notes as they were.
    /// </summary>
    public void Deserialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        notes = MNote.ReadList(json);
    }

    private void Scan(MNote n, float spb, float validTime)
    {
        var b = n.beat * spb;
        if (timer > b + validTime) _expired.Add(n);
        if (timer >= b && b > lastTimer) EC.Send(MTrackEvt.PassNote, new MRet(n.tag, GetDelta(n), n));
    }

    private GlobalCfg? Cfg
    {
        get
        {
            var cfg = GlobalCfg.Ins;
            if (cfg == null && !_warnedNoCfg)
            {
                _warnedNoCfg = true;
                Log.Warning("Beat track: no GlobalCfg in the scene, judging with the default windows.");
            }
            return cfg;
        }
    }
}
