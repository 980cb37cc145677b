using System.Runtime.CompilerServices;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// The software mixer. <see cref="Fill"/> writes interleaved stereo from every playing voice and moves the
/// voices on; its result depends only on the voices and their sources, so the same calls give the same
/// samples in a test, in a headless run and in the window. Voices live in one preallocated array; filling
/// allocates nothing.
/// <para>
/// Nothing clicks: a sound that starts mid-waveform (a loop's seam, say) fades in over
/// <see cref="StartFadeSeconds"/>, one that starts from silence starts as it is, so attacks stay sharp; a
/// stop or a pause fades out over <see cref="StopFadeSeconds"/> and a resume fades in again from exactly
/// where the pause was asked for; volume and mute changes glide over at most <see cref="StartFadeSeconds"/>.
/// A source may ask for longer fades of its own (<see cref="AudioSource.FadeInSeconds"/>,
/// <see cref="AudioSource.FadeOutSeconds"/>: music that comes in and goes out softly). A source reads as
/// stopped or paused from the request on, while its last moments fade out.
/// </para>
/// <para>
/// One effect, one sound per frame: a one-shot of a clip that already started as a one-shot in the same
/// engine frame (<see cref="Time.FrameCount"/>) runs unheard beside the first, so several listeners of one
/// event asking for the same effect make one sound, not a louder one, while every source they asked still
/// plays (and reads as playing) for the clip's length.
/// </para>
/// <para>
/// The sum passes the <see cref="MasterLimiter"/>, which keeps the true peak under −1.5 dBTP without
/// latency, looking into a preview of the voices' next frames; quieter mixes pass bit for bit.
/// </para>
/// <para>The game thread starts, stops and pauses sounds while the sound device's thread fills: every entry
/// point holds <see cref="Gate"/>, which a fill holds for one block (tens of microseconds), so neither side
/// ever sees the voices half changed.</para>
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultInitialVoices = 32;
    public const int DefaultMaxVoices = 256;

    public const double StartFadeSeconds = 0.005;
    public const double StopFadeSeconds = 0.010;

    /// <summary>A clip whose first frame is at most this loud starts without a fade: it cannot click.</summary>
    public const float SilentStart = 1f / 1024;

    internal static readonly int StartFadeFrames = (int)AudioFormat.FramesFromSeconds(StartFadeSeconds);
    internal static readonly int StopFadeFrames = (int)AudioFormat.FramesFromSeconds(StopFadeSeconds);
    private static readonly float FadeInStep = 1f / StartFadeFrames;
    private static readonly float FadeOutStep = -1f / StopFadeFrames;

    /// <summary>The most a voice's gain moves in one frame: a full-scale change takes <see cref="StartFadeSeconds"/>.</summary>
    private static readonly float LevelSlew = 1f / StartFadeFrames;

    private readonly int _maxVoices;
    private AudioVoice[] _voices;
    private int _count;
    private bool _warnedFull;
    private readonly MasterLimiter _limiter = new();
    private readonly float[] _preview = new float[MasterLimiter.PreviewFrames * 2];
    private readonly Lock _gate = new();

    public AudioMixer(int initialVoices = DefaultInitialVoices, int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "The mixer needs room for one voice at least.");
        _maxVoices = maxVoices;
        _voices = new AudioVoice[Math.Clamp(initialVoices, 1, maxVoices)];
    }

    /// <summary>Voices held now, paused ones and ones still fading out included.</summary>
    public int VoiceCount => _count;

    public int MaxVoices => _maxVoices;

    /// <summary>The master limiter's gain on the last frame mixed: 1 unless it is holding a peak down.</summary>
    public float LimiterGain => _limiter.Gain;
    /// <summary>Held by every entry point and by each fill; the engine holds it to read a position and the frames mixed together.</summary>
    internal Lock Gate => _gate;

    /// <summary>
    /// Adds a voice for <paramref name="clip"/> on <paramref name="source"/>. An empty clip sounds for no
    /// time, so it adds nothing. A one-shot of a clip already started as a one-shot in this frame is added
    /// unheard. When the mixer is full the sound is dropped with one warning per overflow spell, rather than
    /// cutting a sound that is already heard.
    /// </summary>
    internal bool StartVoice(AudioSource source, AudioClip clip, float gain, bool isMain)
    {
        // Read before taking the gate: a clip still being made waits here until it is complete.
        if (clip.FrameCount == 0) return false;
        using var gate = _gate.EnterScope();
        if (!clip.TryHold())
        {
            Log.Warning($"The sound \"{clip.Name}\" was let go; it is not played.");
            return false;
        }
        var frame = Time.FrameCount;
        var twin = !isMain && StartedThisFrame(clip, frame);
        if (_count == _voices.Length)
        {
            if (_voices.Length >= _maxVoices)
            {
                if (!_warnedFull)
                {
                    _warnedFull = true;
                    Log.Warning($"Audio mixer is full ({_maxVoices} voices); \"{clip.Name}\" is not played.");
                }
                clip.Unhold();
                return false;
            }
            // Growth happens here, when a sound starts, never while filling.
            Array.Resize(ref _voices, Math.Min(_voices.Length * 2, _maxVoices));
        }

        // The source's own clip may ask for a longer fade-in; anything else that starts mid-waveform gets the short one.
        var fadeIn = isMain && source.FadeInSeconds > StartFadeSeconds ? FadeStepOver(source.FadeInSeconds) : StartsSilent(clip) ? 0f : FadeInStep;
        _voices[_count++] = new AudioVoice
        {
            Source = source, Clip = clip, Position = 0, Gain = gain, IsMain = isMain, StartFrame = frame,
            Level = TargetLevel(source, gain), Fade = fadeIn > 0f ? 0f : 1f, FadeStep = fadeIn, Twin = twin,
        };
        source.SoundingVoices++;
        return true;
    }

    private bool StartedThisFrame(AudioClip clip, long frame)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.IsMain && !voice.Twin && !voice.Releasing && voice.StartFrame == frame && ReferenceEquals(voice.Clip, clip)) return true;
        }
        return false;
    }

    private static float FadeStepOver(double seconds) => 1f / Math.Max(1, AudioFormat.FramesFromSeconds(seconds));

    private static bool StartsSilent(AudioClip clip)
    {
        var pcm = clip.IsPcm16;
        for (var c = 0; c < clip.Channels; c++)
        {
            var first = pcm ? AudioClip.FromPcm16(clip.Pcm16Data[c]) : clip.Data[c];
            if (MathF.Abs(first) > SilentStart) return false;
        }
        return true;
    }

    /// <summary>
    /// Stops the voices of <paramref name="source"/>, all of them or only its own clip's: each fades out and
    /// then goes, and from now on the source no longer counts it.
    /// </summary>
    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        using var gate = _gate.EnterScope();
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var voice = ref _voices[i];
            if (voice.Releasing || !ReferenceEquals(voice.Source, source) || (mainOnly && !voice.IsMain)) continue;
            // Silent already (held in a pause, or not yet faded in): nothing to fade.
            if (voice.Held || voice.Fade == 0f)
            {
                RemoveAt(i);
                continue;
            }
            if (voice.Paused) source.PausedVoices--;
            else source.SoundingVoices--;
            voice.Releasing = true;
            voice.Paused = false;
            voice.HeldByPauseAll = false;
            voice.AfterFade = FadeEnd.Remove;
            voice.FadeStep = source.FadeOutSeconds > StopFadeSeconds ? -FadeStepOver(source.FadeOutSeconds) : FadeOutStep;
        }
    }

    /// <summary>Ends every sound at once, so that every source reads as silent (the engine is being replaced).</summary>
    public void StopAll()
    {
        using var gate = _gate.EnterScope();
        for (var i = _count - 1; i >= 0; i--) RemoveAt(i);
    }

    /// <summary>Pauses or resumes every voice of <paramref name="source"/>, keeping each one's position.</summary>
    internal void SetPaused(AudioSource source, bool paused)
    {
        using var gate = _gate.EnterScope();
        for (var i = 0; i < _count; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Releasing || !ReferenceEquals(voice.Source, source)) continue;
            // The source's own request wins over a pause of everything: ResumeAll leaves it alone.
            voice.HeldByPauseAll = false;
            if (voice.Paused != paused) SetVoicePaused(ref voice, paused);
        }
    }

    /// <summary>
    /// Pauses every sound that plays now, each at its position (a game's pause). Sounds started afterwards
    /// play as usual; sounds paused already stay as their sources left them.
    /// </summary>
    public void PauseAll()
    {
        using var gate = _gate.EnterScope();
        for (var i = 0; i < _count; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Releasing)
            {
                // A sound on its way out (a slow fade after a stop) goes now, in a pause's quick fade.
                voice.FadeStep = MathF.Min(voice.FadeStep, FadeOutStep);
                continue;
            }
            if (voice.Paused) continue;
            voice.HeldByPauseAll = true;
            SetVoicePaused(ref voice, true);
        }
    }

    /// <summary>Resumes exactly the sounds <see cref="PauseAll"/> paused, from where each one stopped.</summary>
    public void ResumeAll()
    {
        using var gate = _gate.EnterScope();
        for (var i = 0; i < _count; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.HeldByPauseAll) continue;
            voice.HeldByPauseAll = false;
            SetVoicePaused(ref voice, false);
        }
    }

    /// <summary>
    /// Seconds into its own clip that <paramref name="source"/> has played; null when its clip does not
    /// sound. A paused clip reads where the pause was asked for, also while it fades out.
    /// </summary>
    internal double? MainPositionSeconds(AudioSource source)
    {
        using var gate = _gate.EnterScope();
        for (var i = 0; i < _count; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.IsMain || voice.Releasing || !ReferenceEquals(voice.Source, source)) continue;
            var frames = voice.Paused || voice.AfterFade is FadeEnd.Hold or FadeEnd.Rewind ? voice.PausedAt : voice.Position;
            return frames / AudioFormat.SampleRate;
        }
        return null;
    }

    /// <summary>
    /// Where the own clip of <paramref name="source"/> stands (seconds into it) and whether it is paused; false
    /// when that clip does not sound. The caller holds <see cref="Gate"/> to read it with the frames mixed.
    /// </summary>
    internal bool TryMainVoice(AudioSource source, out double seconds, out bool paused)
    {
        using var gate = _gate.EnterScope();
        for (var i = 0; i < _count; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.IsMain || voice.Releasing || !ReferenceEquals(voice.Source, source)) continue;
            // A pause (or a resume still waiting for its fade-out) reads where the pause was asked for.
            paused = voice.Paused || voice.AfterFade is FadeEnd.Hold or FadeEnd.Rewind;
            seconds = (paused ? voice.PausedAt : voice.Position) / AudioFormat.SampleRate;
            return true;
        }
        seconds = 0;
        paused = false;
        return false;
    }

    private static void SetVoicePaused(ref AudioVoice voice, bool paused)
    {
        voice.Paused = paused;
        var source = voice.Source;
        if (paused)
        {
            source.SoundingVoices--;
            source.PausedVoices++;
            // A resume still waiting for the fade-out keeps the position it would have gone back to.
            if (voice.AfterFade != FadeEnd.Rewind) voice.PausedAt = voice.Position;
            if (voice.Fade == 0f)
            {
                voice.Held = true;
                voice.Position = voice.PausedAt;
                voice.FadeStep = 0f;
                voice.AfterFade = FadeEnd.None;
                return;
            }
            voice.AfterFade = FadeEnd.Hold;
            voice.FadeStep = FadeOutStep;
            return;
        }

        source.PausedVoices--;
        source.SoundingVoices++;
        if (voice.Held)
        {
            voice.Held = false;
            voice.Fade = 0f;
            voice.FadeStep = FadeInStep;
            voice.AfterFade = FadeEnd.None;
        }
        else
        {
            // Still fading out: once silent it goes back to where the pause was asked for and fades in.
            voice.AfterFade = FadeEnd.Rewind;
        }
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next frames of every
    /// playing voice and advances them. Voices that reach their end during the block are released.
    /// </summary>
    public void Fill(Span<float> interleavedStereo)
    {
        using var gate = _gate.EnterScope();
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(interleavedStereo));

        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / 2;
        if (frames == 0) return;

        // Downwards, so that moving the last voice into a released slot never skips one.
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_voices[i].Held) continue;
            if (MixVoice(ref _voices[i], interleavedStereo, frames)) RemoveAt(i);
        }

        // What the voices will play next, from copies of their state (nothing moves): the limiter's look-ahead.
        var preview = _preview.AsSpan();
        preview.Clear();
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_voices[i].Held) continue;
            var copy = _voices[i];
            MixVoice(ref copy, preview, MasterLimiter.PreviewFrames);
        }
        _limiter.Process(interleavedStereo, preview);
    }

    private static float TargetLevel(AudioSource source, float gain) =>
        source.Mute ? 0f : source.Volume * source.VolumeScale * gain;

    /// <summary>Adds one voice into the block; true when it has reached its end or has faded out after a stop.</summary>
    private static bool MixVoice(ref AudioVoice voice, Span<float> output, int frames)
    {
        if (voice.Twin) return MoveTwin(ref voice, frames);
        var clip = voice.Clip;
        return clip.IsPcm16 ? MixVoice(ref voice, clip.Pcm16Data, output, frames) : MixVoice(ref voice, clip.Data, output, frames);
    }

    /// <summary>A sample of either kind a clip keeps, as a float (the JIT keeps only the branch of each kind).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float At<T>(ReadOnlySpan<T> data, int i) where T : unmanaged
    {
        if (typeof(T) == typeof(short)) return AudioClip.FromPcm16(Unsafe.As<T, short>(ref Unsafe.AsRef(in data[i])));
        return Unsafe.As<T, float>(ref Unsafe.AsRef(in data[i]));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool MixVoice<T>(ref AudioVoice voice, ReadOnlySpan<T> data, Span<float> output, int frames) where T : unmanaged
    {
        var source = voice.Source;
        var clip = voice.Clip;
        var length = clip.FrameCount;
        var stereo = clip.Channels == 2;
        var loop = voice.IsMain && source.Loop;
        double step = source.Pitch;
        // A stopped voice keeps the level it had, whatever its source does next.
        var target = voice.Releasing ? voice.Level : TargetLevel(source, voice.Gain);
        var level = voice.Level;
        var fade = voice.Fade;
        var fadeStep = voice.FadeStep;
        var moving = fadeStep != 0f || level != target;
        var gain = level * fade;
        var pos = voice.Position;
        var ended = false;
        var f = 0;

        // While a fade or a change of volume runs: frame by frame. Most of the time nothing moves and the
        // steady loops below do the whole block.
        for (; moving && f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                pos %= length;
            }
            var (l, r) = Read(data, length, stereo, loop, pos);
            output[2 * f] += l * gain;
            output[2 * f + 1] += r * gain;
            pos += step;

            // The last step may be up to half a step longer, so rounding never leaves a sliver short of the target.
            if (level != target) level = MathF.Abs(target - level) < 1.5f * LevelSlew ? target : level + MathF.CopySign(LevelSlew, target - level);
            if (fadeStep != 0f)
            {
                fade += fadeStep;
                // Within half a step of either end counts as there, whatever the rounding of the sum.
                if (fadeStep > 0f && fade >= 1f - 0.5f * fadeStep)
                {
                    fade = 1f;
                    fadeStep = 0f;
                }
                else if (fadeStep < 0f && fade <= -0.5f * fadeStep)
                {
                    fade = 0f;
                    fadeStep = 0f;
                    switch (voice.AfterFade)
                    {
                        case FadeEnd.Remove:
                            voice.Position = pos;
                            return true;
                        case FadeEnd.Hold:
                            voice.AfterFade = FadeEnd.None;
                            voice.Held = true;
                            voice.Position = voice.PausedAt;
                            voice.Level = level;
                            voice.Fade = 0f;
                            voice.FadeStep = 0f;
                            return false;
                        case FadeEnd.Rewind:
                            voice.AfterFade = FadeEnd.None;
                            pos = voice.PausedAt;
                            fadeStep = FadeInStep;
                            break;
                    }
                }
            }
            moving = fadeStep != 0f || level != target;
            gain = level * fade;
        }

        if (!ended && f < frames)
        {
            pos = stereo ? SteadyStereo(data, length, loop, step, gain, pos, output, f, frames, out ended)
                : SteadyMono(data, length, loop, step, gain, pos, output, f, frames, out ended);
        }

        voice.Position = pos;
        voice.Level = level;
        voice.Fade = fade;
        voice.FadeStep = fadeStep;
        // A sound whose last frame fell on the end of the block is over now, not one block later.
        return ended || (pos >= length && !loop);
    }

    /// <summary>One frame of a clip at a fractional position, read by linear interpolation; mono sits in the centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (float L, float R) Read<T>(ReadOnlySpan<T> data, int length, bool stereo, bool loop, double pos) where T : unmanaged
    {
        var i = (int)pos;
        var frac = (float)(pos - i);
        if (stereo)
        {
            var j = i + 1 < length ? 2 * (i + 1) : loop ? 0 : -1;
            var aL = At(data, 2 * i);
            var aR = At(data, 2 * i + 1);
            var bL = j >= 0 ? At(data, j) : 0f;
            var bR = j >= 0 ? At(data, j + 1) : 0f;
            return (aL + (bL - aL) * frac, aR + (bR - aR) * frac);
        }
        var a = At(data, i);
        var b = i + 1 < length ? At(data, i + 1) : loop ? At(data, 0) : 0f;
        var s = a + (b - a) * frac;
        return (s, s);
    }

    /// <summary>Frames [from, frames) of a mono voice at a constant gain; returns the new position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double SteadyMono<T>(ReadOnlySpan<T> data, int length, bool loop, double step, float gain, double pos, Span<float> output, int from, int frames, out bool ended) where T : unmanaged
    {
        ended = false;
        for (var f = from; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                pos %= length;
            }
            var i = (int)pos;
            var frac = (float)(pos - i);
            var a = At(data, i);
            var b = i + 1 < length ? At(data, i + 1) : loop ? At(data, 0) : 0f;
            // Mono sits in the centre: the same sample on both sides.
            var s = (a + (b - a) * frac) * gain;
            output[2 * f] += s;
            output[2 * f + 1] += s;
            pos += step;
        }
        return pos;
    }

    /// <summary>Frames [from, frames) of a stereo voice at a constant gain; returns the new position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double SteadyStereo<T>(ReadOnlySpan<T> data, int length, bool loop, double step, float gain, double pos, Span<float> output, int from, int frames, out bool ended) where T : unmanaged
    {
        ended = false;
        for (var f = from; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                pos %= length;
            }
            var i = (int)pos;
            var frac = (float)(pos - i);
            var j = i + 1 < length ? 2 * (i + 1) : loop ? 0 : -1;
            var aL = At(data, 2 * i);
            var aR = At(data, 2 * i + 1);
            var bL = j >= 0 ? At(data, j) : 0f;
            var bR = j >= 0 ? At(data, j + 1) : 0f;
            output[2 * f] += (aL + (bL - aL) * frac) * gain;
            output[2 * f + 1] += (aR + (bR - aR) * frac) * gain;
            pos += step;
        }
        return pos;
    }

    /// <summary>An unheard repeat only moves on; it ends, pauses and stops as the sound it repeats would (a one-shot never loops).</summary>
    private static bool MoveTwin(ref AudioVoice voice, int frames)
    {
        if (voice.AfterFade == FadeEnd.Remove) return true;
        if (voice.AfterFade == FadeEnd.Hold)
        {
            voice.AfterFade = FadeEnd.None;
            voice.Held = true;
            voice.Position = voice.PausedAt;
            return false;
        }
        if (voice.AfterFade == FadeEnd.Rewind)
        {
            voice.AfterFade = FadeEnd.None;
            voice.Position = voice.PausedAt;
        }
        voice.FadeStep = 0f;
        voice.Fade = 1f;
        voice.Position += voice.Source.Pitch * (double)frames;
        return voice.Position >= voice.Clip.FrameCount;
    }

    private void RemoveAt(int index)
    {
        ref var voice = ref _voices[index];
        if (!voice.Releasing)
        {
            if (voice.Paused) voice.Source.PausedVoices--;
            else voice.Source.SoundingVoices--;
        }

        // The voice's hold on its clip's samples goes with it (a clip let go meanwhile is freed now).
        voice.Clip.Unhold();
        _count--;
        _voices[index] = _voices[_count];
        // Drop the references so finished clips and sources can be collected.
        _voices[_count] = default;
        if (_count < _maxVoices) _warnedFull = false;
    }
}
