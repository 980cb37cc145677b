using System.Runtime.CompilerServices;
namespace HoodBeat.Content.Sound;

/// <summary>
/// A small Schroeder–Moorer room: four damped feedback combs in parallel, then two all-passes, per side,
/// with the right side's delays a little longer so the two sides differ (width). Mono in, stereo out.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1277, 1422, 1557];
    private static readonly int[] AllPassTunings = [556, 341];
    private const int StereoSpread = 23;

    private readonly Side _left;
    private readonly Side _right;

    /// <param name="roomSize">0..1: how long the tail rings.</param>
    /// <param name="damping">0..1: how fast the highs die in the tail.</param>
    /// <param name="scale">Room dimensions relative to the classic tuning (smaller is a tighter space).</param>
    public Reverb(float roomSize = 0.7f, float damping = 0.4f, float scale = 1f)
    {
        var feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        var damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        _left = new Side(feedback, damp, scale, 0);
        _right = new Side(feedback, damp, scale, StereoSpread);
    }

    internal Side Left => _left;

    internal Side Right => _right;

    /// <summary>Adds the wet sound of <paramref name="input"/> into the two outputs (same length as the input).</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, float gain)
    {
        _left.Process(input, left, gain);
        _right.Process(input, right, gain);
    }

    /// <summary>Adds the wet sound into a mono buffer in place (for effects).</summary>
    public void ProcessMono(Span<float> samples, float mix)
    {
        var wet = new float[samples.Length];
        _left.Process(samples, wet, mix);
        for (var i = 0; i < samples.Length; i++) samples[i] += wet[i];
    }

    /// <summary>One side; its state carries over between calls, and the two sides can run at once.</summary>
    internal sealed class Side
    {
        private readonly float[][] _combs;
        private readonly float[][] _allPasses;
        private readonly float _feedback;
        private readonly float _damp;
        private readonly int[] _pos = new int[6];
        private readonly float[] _store = new float[4];

        public Side(float feedback, float damp, float scale, int spread)
        {
            _feedback = feedback;
            _damp = damp;
            var s = Math.Clamp(scale, 0.2f, 2f) * SynthConst.SampleRate / 44100f;
            _combs = new float[CombTunings.Length][];
            for (var i = 0; i < CombTunings.Length; i++) _combs[i] = new float[Math.Max(8, (int)((CombTunings[i] + spread) * s))];
            _allPasses = new float[AllPassTunings.Length][];
            for (var i = 0; i < AllPassTunings.Length; i++) _allPasses[i] = new float[Math.Max(8, (int)((AllPassTunings[i] + spread) * s))];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(ReadOnlySpan<float> input, Span<float> output, float gain)
        {
            var c0 = _combs[0]; var c1 = _combs[1]; var c2 = _combs[2]; var c3 = _combs[3];
            var a0 = _allPasses[0]; var a1 = _allPasses[1];
            int p0 = _pos[0], p1 = _pos[1], p2 = _pos[2], p3 = _pos[3], q0 = _pos[4], q1 = _pos[5];
            float f0 = _store[0], f1 = _store[1], f2 = _store[2], f3 = _store[3];
            var fb = _feedback; var damp = _damp; var keep = 1 - damp;
            const float inputGain = 0.015f;
            for (var i = 0; i < input.Length; i++)
            {
                var x = input[i] * inputGain;
                // Adding and taking away a tiny constant flushes denormals, which would crawl in a long tail.
                var o0 = c0[p0]; f0 = o0 * keep + f0 * damp + 1e-20f - 1e-20f; c0[p0] = x + f0 * fb; if (++p0 == c0.Length) p0 = 0;
                var o1 = c1[p1]; f1 = o1 * keep + f1 * damp + 1e-20f - 1e-20f; c1[p1] = x + f1 * fb; if (++p1 == c1.Length) p1 = 0;
                var o2 = c2[p2]; f2 = o2 * keep + f2 * damp + 1e-20f - 1e-20f; c2[p2] = x + f2 * fb; if (++p2 == c2.Length) p2 = 0;
                var o3 = c3[p3]; f3 = o3 * keep + f3 * damp + 1e-20f - 1e-20f; c3[p3] = x + f3 * fb; if (++p3 == c3.Length) p3 = 0;
                var y = o0 + o1 + o2 + o3;

                var b = a0[q0]; a0[q0] = y + b * 0.5f; y = b - y; if (++q0 == a0.Length) q0 = 0;
                b = a1[q1]; a1[q1] = y + b * 0.5f; y = b - y; if (++q1 == a1.Length) q1 = 0;

                output[i] += y * gain;
            }
            _pos[0] = p0; _pos[1] = p1; _pos[2] = p2; _pos[3] = p3; _pos[4] = q0; _pos[5] = q1;
            _store[0] = f0; _store[1] = f1; _store[2] = f2; _store[3] = f3;
        }
    }
}
