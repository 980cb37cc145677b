using System.Runtime.CompilerServices;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Core;

namespace HoodBeat.Content.Music;

/// <summary>
/// Turns a score into stereo sound. Time is cut into blocks; each note is rendered once, by the block it
/// starts in, and may ring into the blocks after it. Blocks far enough apart that no note reaches from
/// one to the other are rendered side by side, pass after pass, so no two workers ever write the same
/// samples and every sample sums its notes in score order however many cores run it: the same bits
/// every time.
/// A room (reverb) is fed by every note's send, then the mix is gently saturated and brought to its
/// loudness (<see cref="MixLevels"/>), each of its sections on its own when it has several, so a piece
/// that changes mood keeps one loudness throughout.
/// </summary>
internal static class ScoreRenderer
{
    /// <summary>How long a change of loudness between two sections takes, from the start of the later one.</summary>
    public const double SectionRampSeconds = 0.25;

    // Where the saturated mix peaks before it is brought to its loudness.
    private const float MasterPeak = 0.32f;

    private const int MinBlockFrames = SynthConst.SampleRate / 2;
    private const float TailSeconds = 4f;
    private const int MasterChunk = 1 << 18;

    /// <param name="lengthSeconds">Length of the clip.</param>
    /// <param name="loop">When true, whatever rings past the end (notes, room) is folded onto the start, so the clip loops without a seam.</param>
    /// <param name="loudness">The piece's loudness, LUFS.</param>
    /// <param name="fadeOutSeconds">A fade at the very end (not for loops).</param>
    /// <param name="sections">
    /// Stretches (seconds) each brought to <paramref name="loudness"/> on its own, measured from its start to
    /// its end; its gain holds until the next one starts. None: the whole piece is one.
    /// </param>
    public static AudioClip Render(string name, Score score, double lengthSeconds, bool loop, float loudness, float fadeOutSeconds = 0.5f,
        RoomSettings? room = null, IReadOnlyList<(double From, double To)>? sections = null)
    {
        ArgumentNullException.ThrowIfNull(score);
        var frames = SynthConst.Frames(lengthSeconds);
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "Music needs a positive length.");
        var total = frames + (loop ? SynthConst.Frames(TailSeconds) : 0);

        var events = Sorted(score.Events);
        var drums = RenderDrums(events);
        using var bus = new Bus(total);
        var longest = 1;
        foreach (var e in events) longest = Math.Max(longest, FramesOf(e, drums));

        // A note rendered by block b reaches at most `reach` blocks further, so blocks `passes` apart
        // never touch the same samples and can be rendered at the same time.
        var blockFrames = Math.Max(MinBlockFrames, (longest + 2) / 3);
        var reach = (longest + blockFrames - 1) / blockFrames;
        var passes = reach + 1;
        var blocks = (total + blockFrames - 1) / blockFrames;
        var firsts = new int[blocks + 1];
        for (var b = 0; b <= blocks; b++) firsts[b] = FirstStartingAtOrAfter(events, (long)b * blockFrames);
        // One note buffer per worker thread for the whole piece, not one per worker and pass: each is as long
        // as the longest note (seconds of samples), and the level music has a few passes. Like the buses they
        // are scratch space outside the managed heap, given back when the piece is done.
        using var scratch = new ThreadLocal<ScratchFloats>(() => new ScratchFloats(longest), trackAllValues: true);
        for (var pass = 0; pass < passes; pass++)
        {
            var count = (blocks - pass + passes - 1) / passes;
            if (count <= 0) continue;
            Parallel.For(0, count, k =>
            {
                var b = k * passes + pass;
                RenderNotes(events, firsts[b], firsts[b + 1], drums, bus, scratch.Value!.Span);
            });
        }
        foreach (var buffer in scratch.Values) buffer.Dispose();
        foreach (var drum in drums.Values) drum.Dispose();

        AddRoom(bus, room ?? RoomSettings.Default);

        if (loop)
        {
            var left = bus.Left;
            var right = bus.Right;
            for (var i = frames; i < total; i++)
            {
                left[i - frames] += left[i];
                right[i - frames] += right[i];
            }
        }

        // The samples: written here, outside the managed heap, then kept by the clip in 16 bits (half the memory).
        var samples = new NativeBuffer<float>(frames * 2);
        var chunks = (frames + MasterChunk - 1) / MasterChunk;
        Parallel.For(0, chunks, c =>
        {
            var end = Math.Min(frames, (c + 1) * MasterChunk);
            var left = bus.Left;
            var right = bus.Right;
            var stereo = samples.Span;
            for (var i = c * MasterChunk; i < end; i++)
            {
                stereo[2 * i] = left[i];
                stereo[2 * i + 1] = right[i];
            }
        });
        // Sections are evened out before the saturation, so it rounds off the top of every one alike (a
        // sparse section's accents stand out most), and brought to the loudness exactly after it.
        var stretches = sections ?? [(0, lengthSeconds)];
        if (stretches.Count > 1) BringTo(samples, loudness, stretches);
        Master(samples);
        BringTo(samples, loudness, stretches);
        if (!loop) Dsp.FadeEdges(samples.Span, SynthConst.EdgeFadeSeconds, fadeOutSeconds, 2);
        return AudioClip.Pcm16FromOwned(name, samples, 2);
    }

    /// <summary>
    /// Scales each section to <paramref name="loudness"/>: its gain from its start (gliding over
    /// <see cref="SectionRampSeconds"/> from the one before) until the next section starts. A section too
    /// sparse to get there without its peaks passing <see cref="MixLevels.MusicPeak"/> stays quieter.
    /// </summary>
    private static void BringTo(NativeBuffer<float> samples, float loudness, IReadOnlyList<(double From, double To)> sections)
    {
        var stereo = samples.Span;
        var meter = new LoudnessMeter(samples.Memory, 2, truePeak: false);
        var frames = stereo.Length / 2;
        var gains = new float[sections.Count];
        var starts = new int[sections.Count];
        for (var s = 0; s < sections.Count; s++) starts[s] = s == 0 ? 0 : Math.Clamp(SynthConst.Frames(sections[s].From), 0, frames);
        for (var s = 0; s < sections.Count; s++)
        {
            var end = s + 1 < sections.Count ? starts[s + 1] : frames;
            var peak = Dsp.Peak(stereo.Slice(2 * starts[s], 2 * (end - starts[s])));
            var gain = MixLevels.GainTo(meter.Integrated(sections[s].From, sections[s].To), loudness);
            gains[s] = peak > 1e-9f ? MathF.Min(gain, MixLevels.MusicPeak / peak) : gain;
        }
        var ramp = SynthConst.Frames(SectionRampSeconds);
        // A section's first moments still carry some of the gain before it (its downbeat's crash, say).
        for (var s = 1; s < sections.Count; s++)
        {
            var peak = Dsp.Peak(stereo.Slice(2 * starts[s], 2 * (Math.Min(frames, starts[s] + ramp) - starts[s])));
            if (peak > 1e-9f) gains[s - 1] = MathF.Min(gains[s - 1], MixLevels.MusicPeak / peak);
        }
        Parallel.For(0, sections.Count, s =>
        {
            var stereo = samples.Span;
            var end = s + 1 < sections.Count ? starts[s + 1] : frames;
            var before = s == 0 ? gains[0] : gains[s - 1];
            for (var i = starts[s]; i < end; i++)
            {
                var u = Math.Min(1f, (float)(i - starts[s]) / ramp);
                var g = before + (gains[s] - before) * u;
                stereo[2 * i] *= g;
                stereo[2 * i + 1] *= g;
            }
        });
    }

    /// <summary>Sample frame a time falls on; every note starts exactly on the frame nearest its time.</summary>
    public static long FrameOf(double seconds) => (long)Math.Round(seconds * SynthConst.SampleRate, MidpointRounding.AwayFromZero);

    /// <summary>Renders events [first, end) in score order and adds each, panned, into the bus.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNotes(NoteEvent[] events, int first, int end, Dictionary<(Instrument, float), NativeBuffer<float>> drums, Bus bus, Span<float> scratch)
    {
        var left = bus.Left;
        var right = bus.Right;
        var send = bus.Send;
        for (var i = first; i < end; i++)
        {
            var e = events[i];
            var start = (int)FrameOf(e.Time);
            var length = Math.Min(FramesOf(e, drums), left.Length - start);
            if (length <= 0) continue;
            ReadOnlySpan<float> sound;
            if (e.IsDrum)
            {
                sound = drums[(e.Instrument, e.Pitch)].Span;
            }
            else
            {
                Voices.Render(e, scratch[..length]);
                sound = scratch;
            }
            var (gl, gr) = Dsp.Pan(e.Pan);
            gl *= e.Velocity;
            gr *= e.Velocity;
            var gs = e.Velocity * e.Send;
            for (var k = 0; k < length; k++)
            {
                var x = sound[k];
                left[start + k] += x * gl;
                right[start + k] += x * gr;
                send[start + k] += x * gs;
            }
        }
    }

    /// <summary>
    /// The room runs at half the sample rate: its tail is dark anyway, and it is the one part of the mix
    /// that cannot be cut into blocks (it feeds back on itself), so halving it halves the longest wait.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRoom(Bus bus, RoomSettings room)
    {
        var send = bus.Send;
        // Halved in place (sample j is made from 2j and 2j+1, which no earlier step overwrote), and the send
        // let go once the room has heard it: the level music's buses are tens of megabytes each.
        var half = (send.Length + 1) / 2;
        for (var j = 0; j < half; j++)
        {
            var b = 2 * j + 1 < send.Length ? send[2 * j + 1] : 0f;
            send[j] = 0.5f * (send[2 * j] + b);
        }
        var reverb = new Reverb(room.Size, room.Damping, room.Scale * 0.5f);
        using var wetLeft = new ScratchFloats(half + 1);
        using var wetRight = new ScratchFloats(half + 1);
        Parallel.Invoke(
            () => reverb.Left.Process(bus.Send[..half], wetLeft.Span, room.Level),
            () => reverb.Right.Process(bus.Send[..half], wetRight.Span, room.Level));
        bus.ReleaseSend();
        Upsample(wetLeft.Span, bus.Left);
        Upsample(wetRight.Span, bus.Right);
    }

    /// <summary>Adds a half-rate signal into a full-rate one, filling the odd samples by interpolation.</summary>
    private static void Upsample(ReadOnlySpan<float> half, Span<float> target)
    {
        for (var i = 0; i < target.Length; i++)
        {
            var j = i >> 1;
            target[i] += (i & 1) == 0 ? half[j] : 0.5f * (half[j] + half[j + 1]);
        }
    }

    /// <summary>
    /// Soft saturation rounds off the few highest peaks, then the whole mix goes to one peak. The curve is
    /// odd and rising, so the loudest sample stays the loudest and the final gain is known in advance.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Master(NativeBuffer<float> samples)
    {
        var length = samples.Length;
        var chunks = (length + MasterChunk - 1) / MasterChunk;
        var peaks = new float[chunks];
        Parallel.For(0, chunks, c => peaks[c] = Dsp.Peak(samples.Span.Slice(c * MasterChunk, Math.Min(MasterChunk, length - c * MasterChunk))));
        var peak = 0f;
        foreach (var p in peaks) peak = Math.Max(peak, p);
        if (peak < 1e-9f) return;
        var pre = 1.25f / peak;
        var gain = MasterPeak / Saturate(peak * pre);
        Parallel.For(0, chunks, c =>
        {
            var stereo = samples.Span;
            var end = Math.Min(length, (c + 1) * MasterChunk);
            for (var i = c * MasterChunk; i < end; i++) stereo[i] = Saturate(stereo[i] * pre) * gain;
        });
    }

    /// <summary>A rational stand-in for tanh, close to it and rising over the range used (|x| ≤ 1.25).</summary>
    private static float Saturate(float x) => x * (27f + x * x) / (27f + 9f * x * x);

    private static int FramesOf(in NoteEvent e, Dictionary<(Instrument, float), NativeBuffer<float>> drums) =>
        e.IsDrum ? drums[(e.Instrument, e.Pitch)].Length : SynthConst.Frames(Voices.Length(e));

    private static NoteEvent[] Sorted(IReadOnlyList<NoteEvent> source)
    {
        var keyed = new (long Frame, int Order)[source.Count];
        for (var i = 0; i < keyed.Length; i++) keyed[i] = (FrameOf(source[i].Time), i);
        Array.Sort(keyed);
        var events = new NoteEvent[keyed.Length];
        for (var i = 0; i < keyed.Length; i++) events[i] = source[keyed[i].Order];
        return events;
    }

    private static Dictionary<(Instrument, float), NativeBuffer<float>> RenderDrums(NoteEvent[] events)
    {
        var keys = new List<(Instrument, float)>();
        var seen = new HashSet<(Instrument, float)>();
        foreach (var e in events)
        {
            if (e.IsDrum && seen.Add((e.Instrument, e.Pitch))) keys.Add((e.Instrument, e.Pitch));
        }
        var sounds = new NativeBuffer<float>[keys.Count];
        Parallel.For(0, keys.Count, k => sounds[k] = DrumKit.Render(keys[k].Item1, keys[k].Item2));
        var map = new Dictionary<(Instrument, float), NativeBuffer<float>>();
        for (var k = 0; k < keys.Count; k++) map[keys[k]] = sounds[k];
        return map;
    }

    private static int FirstStartingAtOrAfter(NoteEvent[] events, long frame)
    {
        int lo = 0, hi = events.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (FrameOf(events[mid].Time) < frame) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The mix being built: left, right and the room's send, scratch space outside the managed heap.</summary>
    private sealed class Bus(int frames) : IDisposable
    {
        private readonly ScratchFloats _left = new(frames);
        private readonly ScratchFloats _right = new(frames);
        private ScratchFloats? _send = new(frames);

        public Span<float> Left => _left.Span;
        public Span<float> Right => _right.Span;

        public Span<float> Send => (_send ?? throw new InvalidOperationException("The send was released after the room.")).Span;

        public void ReleaseSend()
        {
            _send?.Dispose();
            _send = null;
        }

        public void Dispose()
        {
            _left.Dispose();
            _right.Dispose();
            ReleaseSend();
        }
    }
}
