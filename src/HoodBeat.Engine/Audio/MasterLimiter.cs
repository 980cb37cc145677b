namespace HoodBeat.Engine.Audio;

/// <summary>
/// The last stage of the mix: a look-ahead limiter that keeps the true peak (the peak between samples, see
/// <see cref="TruePeak"/>) under <see cref="Ceiling"/> without adding latency. It looks ahead into a
/// preview of what the voices will play next, which the mixer renders from copies of their state, so the
/// gain can start to fall <see cref="LookAheadFrames"/> frames before a peak and the peak itself leaves on
/// time. Sounds that start later are not in the preview; they fade in from silence, so the gain has time to
/// follow them. Below the ceiling the gain is exactly 1 and the samples pass bit for bit.
/// <para>
/// The gain for a frame is the mean, over the <see cref="LookAheadFrames"/> + 1 frames up to it, of a
/// curve that is at every frame the lowest gain any frame in its next <see cref="LookAheadFrames"/> needs,
/// recovering towards 1 with <see cref="ReleaseSeconds"/>. Every term of that mean is at most what the
/// frame itself needs, so no frame passes the ceiling, and the gain falls along a straight line instead of
/// jumping. Work is done in chunks of at most <see cref="ChunkFrames"/> frames on buffers made once.
/// </para>
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>−1.5 dBTP: half a decibel under the −1 dBTP a release must not pass, for the interpolator's own error.</summary>
    public const float Ceiling = 0.8414f;

    /// <summary>How far ahead the gain starts to fall: 64 frames, 1.45 ms.</summary>
    public const int LookAheadFrames = 64;

    /// <summary>Frames of preview the limiter needs after each block: its look-ahead and the interpolator's reach.</summary>
    public const int PreviewFrames = LookAheadFrames + TruePeak.Reach;

    public const double ReleaseSeconds = 0.08;

    public const int ChunkFrames = 1024;

    private const int Back = TruePeak.Reach - 1;
    private const int Group = 8;
    // Of what is missing to 1, the part that stays from one frame to the next while the gain recovers.
    private static readonly double Keep = Math.Exp(-1.0 / (ReleaseSeconds * AudioFormat.SampleRate));

    // The chunk's samples with the frames around it: Back frames before, the chunk, PreviewFrames after.
    private readonly float[] _x = new float[(Back + ChunkFrames + PreviewFrames) * 2];
    private readonly float[] _groupPeak = new float[(Back + ChunkFrames + PreviewFrames) / Group + 2];
    // Needed gain per frame, from LookAheadFrames before the chunk to LookAheadFrames after it.
    private readonly float[] _need = new float[ChunkFrames + 2 * LookAheadFrames];
    // The gain curve (look-ahead minimum, then release), from LookAheadFrames before the chunk to its end.
    private readonly float[] _curve = new float[ChunkFrames + LookAheadFrames];
    // Running minima of the needed gain within blocks, forwards and backwards.
    private readonly float[] _ahead = new float[ChunkFrames + 2 * LookAheadFrames];
    private readonly float[] _behind = new float[ChunkFrames + 2 * LookAheadFrames];
    private readonly bool[] _groupLoud = new bool[(Back + ChunkFrames + PreviewFrames) / Group + 2];
    // The chunk's channels apart, and their true peaks, for the frames that need a close look.
    private readonly float[] _left = new float[Back + ChunkFrames + PreviewFrames];
    private readonly float[] _right = new float[Back + ChunkFrames + PreviewFrames];
    private readonly float[] _peakLeft = new float[ChunkFrames + LookAheadFrames];
    private readonly float[] _peakRight = new float[ChunkFrames + LookAheadFrames];

    // Carried from chunk to chunk: the last samples, the needed gains of the last LookAheadFrames frames and
    // the curve at the frame before those.
    private readonly float[] _historySamples = new float[Back * 2];
    private readonly float[] _historyNeed = new float[LookAheadFrames];
    // In double: near 1 a float cannot hold the tiny steps of the last part of a recovery.
    private double _curveBefore = 1;

    public MasterLimiter()
    {
        Array.Fill(_historyNeed, 1f);
    }

    /// <summary>The gain applied to the last frame processed: 1 when nothing is being held down.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>
    /// Limits <paramref name="block"/> (interleaved stereo) in place. <paramref name="preview"/> holds the
    /// <see cref="PreviewFrames"/> frames expected after it (shorter means silence after what it holds).
    /// Samples that are not finite numbers are taken as silence.
    /// </summary>
    public void Process(Span<float> block, ReadOnlySpan<float> preview)
    {
        var frames = block.Length / 2;
        for (var start = 0; start < frames; start += ChunkFrames)
        {
            var count = Math.Min(ChunkFrames, frames - start);
            ProcessChunk(block.Slice(2 * start, 2 * count), block[(2 * (start + count))..], preview);
        }
    }

    private void ProcessChunk(Span<float> chunk, ReadOnlySpan<float> afterInBlock, ReadOnlySpan<float> preview)
    {
        var frames = chunk.Length / 2;
        var x = _x.AsSpan(0, (Back + frames + PreviewFrames) * 2);
        _historySamples.CopyTo(x);
        for (var i = 0; i < chunk.Length; i++)
        {
            if (!float.IsFinite(chunk[i])) chunk[i] = 0f;
        }
        chunk.CopyTo(x[(Back * 2)..]);
        // What follows the chunk: the rest of the block first, then the preview.
        var ahead = x[((Back + frames) * 2)..];
        var fromBlock = Math.Min(afterInBlock.Length, ahead.Length);
        afterInBlock[..fromBlock].CopyTo(ahead);
        var fromPreview = Math.Min(preview.Length, ahead.Length - fromBlock);
        preview[..fromPreview].CopyTo(ahead[fromBlock..]);
        ahead[(fromBlock + fromPreview)..].Clear();
        for (var i = (Back + frames) * 2; i < x.Length; i++)
        {
            if (!float.IsFinite(x[i])) x[i] = 0f;
        }

        var loud = FindNeed(x, frames);
        if (loud || _curveBefore < 1f) ApplyGain(chunk, frames);
        else Gain = 1f;

        // Carry the chunk's end into the next one.
        x.Slice(frames * 2, Back * 2).CopyTo(_historySamples);
        _need.AsSpan(frames, LookAheadFrames).CopyTo(_historyNeed);
    }

    /// <summary>Fills the needed gain of every frame from LookAheadFrames before the chunk to LookAheadFrames after it; true when any is under 1.</summary>
    private bool FindNeed(ReadOnlySpan<float> x, int frames)
    {
        var loud = false;
        for (var k = 0; k < LookAheadFrames; k++)
        {
            _need[k] = _historyNeed[k];
            if (_historyNeed[k] < 1f) loud = true;
        }

        // A quick bound first: no point between samples is louder than the loudest sample around it times
        // the interpolator's overshoot, so stretches far enough under the ceiling need no closer look.
        var xFrames = x.Length / 2;
        var groups = (xFrames + Group - 1) / Group;
        for (var g = 0; g < groups; g++)
        {
            var peak = 0f;
            var end = Math.Min(xFrames, (g + 1) * Group);
            for (var f = g * Group; f < end; f++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(x[2 * f]), MathF.Abs(x[2 * f + 1])));
            _groupPeak[g] = peak;
        }

        // Which groups of frames need a close look: those with a loud sample around them.
        for (var g = 0; g < groups; g++)
        {
            var around = MathF.Max(_groupPeak[g], MathF.Max(g > 0 ? _groupPeak[g - 1] : 0f, g + 1 < groups ? _groupPeak[g + 1] : 0f));
            _groupLoud[g] = around * TruePeak.Overshoot > Ceiling;
        }

        var count = frames + LookAheadFrames;
        var split = false;
        for (var k = 0; k < count;)
        {
            // Frame k after the chunk's start sits at Back + k in x; the interpolator reads Back before it and Reach after.
            if (!_groupLoud[(Back + k) / Group])
            {
                _need[LookAheadFrames + k++] = 1f;
                continue;
            }
            var run = 1;
            while (k + run < count && _groupLoud[(Back + k + run) / Group]) run++;
            if (!split)
            {
                for (var f = 0; f < xFrames; f++)
                {
                    _left[f] = x[2 * f];
                    _right[f] = x[2 * f + 1];
                }
                split = true;
            }
            TruePeak.Peaks(_left.AsSpan(0, xFrames), Back + k, _peakLeft.AsSpan(0, run));
            TruePeak.Peaks(_right.AsSpan(0, xFrames), Back + k, _peakRight.AsSpan(0, run));
            for (var i = 0; i < run; i++)
            {
                var peak = MathF.Max(_peakLeft[i], _peakRight[i]);
                var need = peak > Ceiling ? Ceiling / peak : 1f;
                if (need < 1f) loud = true;
                _need[LookAheadFrames + k + i] = need;
            }
            k += run;
        }
        return loud;
    }

    private void ApplyGain(Span<float> chunk, int frames)
    {
        // The lowest need in each frame's next LookAheadFrames (itself included): a sliding minimum, from the
        // running minima within blocks of the window's length, forwards and backwards (no branches).
        var curveFrames = frames + LookAheadFrames;
        const int window = LookAheadFrames + 1;
        var total = curveFrames + LookAheadFrames;
        for (var b = 0; b < total; b += window)
        {
            var end = Math.Min(total, b + window);
            var m = 1f;
            for (var i = b; i < end; i++) _ahead[i] = m = MathF.Min(m, _need[i]);
            m = 1f;
            for (var i = end - 1; i >= b; i--) _behind[i] = m = MathF.Min(m, _need[i]);
        }
        for (var j = 0; j < curveFrames; j++) _curve[j] = MathF.Min(_behind[j], _ahead[j + LookAheadFrames]);

        // Release: the curve climbs back towards 1 no faster than the release allows, never above the minimum.
        var before = _curveBefore;
        for (var j = 0; j < curveFrames; j++)
        {
            var rise = 1 - (1 - before) * Keep;
            if (1 - rise < 1e-6) rise = 1;
            before = Math.Min(_curve[j], rise);
            _curve[j] = (float)before;
            if (j == frames - 1) _curveBefore = before;
        }

        // The gain of frame o is the mean of the curve over the frames o - LookAheadFrames … o.
        double sum = 0;
        var under = 0;
        for (var j = 0; j <= LookAheadFrames; j++)
        {
            sum += _curve[j];
            if (_curve[j] < 1f) under++;
        }
        var gain = 1f;
        for (var o = 0; o < frames; o++)
        {
            if (o > 0)
            {
                var gone = _curve[o - 1];
                var come = _curve[o + LookAheadFrames];
                sum += come - gone;
                if (gone < 1f) under--;
                if (come < 1f) under++;
            }
            gain = under == 0 ? 1f : (float)(sum / (LookAheadFrames + 1));
            if (gain == 1f) continue;
            chunk[2 * o] = Math.Clamp(chunk[2 * o] * gain, -1f, 1f);
            chunk[2 * o + 1] = Math.Clamp(chunk[2 * o + 1] * gain, -1f, 1f);
        }
        Gain = gain;
    }
}
