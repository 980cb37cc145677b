using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// The software mixer. <see cref="Fill"/> writes interleaved stereo from every playing voice and moves the
/// voices on; its result depends only on the voices and their sources, so the same calls give the same
/// samples in a test, in a headless run and in the window. The sum passes a soft knee: linear up to
/// <see cref="KneeStart"/>, then bent smoothly towards ±1, so loud layers never wrap or exceed full scale
/// and quiet mixes stay bit-exact. Voices live in one preallocated array; filling allocates nothing.
/// <para>The game thread starts, stops and pauses sounds while the sound device's thread fills: every entry
/// point holds <see cref="Gate"/>, which a fill holds for one block (tens of microseconds), so neither side
/// ever sees the voices half changed.</para>
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultInitialVoices = 32;
    public const int DefaultMaxVoices = 256;

    /// <summary>Below this magnitude the summed signal passes unchanged.</summary>
    public const float KneeStart = 0.8f;

    private readonly int _maxVoices;
    private AudioVoice[] _voices;
    private int _count;
    private bool _warnedFull;
    private readonly Lock _gate = new();

    public AudioMixer(int initialVoices = DefaultInitialVoices, int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "The mixer needs room for one voice at least.");
        _maxVoices = maxVoices;
        _voices = new AudioVoice[Math.Clamp(initialVoices, 1, maxVoices)];
    }

    /// <summary>Voices held now, paused ones included.</summary>
    public int VoiceCount => _count;

    public int MaxVoices => _maxVoices;

    /// <summary>Held by every entry point and by each fill; the engine holds it to read a position and the frames mixed together.</summary>
    internal Lock Gate => _gate;

    /// <summary>
    /// Adds a voice for <paramref name="clip"/> on <paramref name="source"/>. An empty clip sounds for no
    /// time, so it adds nothing. When the mixer is full the sound is dropped with one warning per overflow
    /// spell, rather than cutting a sound that is already heard.
    /// </summary>
    internal bool StartVoice(AudioSource source, AudioClip clip, float gain, bool isMain)
    {
        // Read before taking the gate: a clip still being made waits here until it is complete.
        if (clip.FrameCount == 0) return false;
        using var gate = _gate.EnterScope();
        if (_count == _voices.Length)
        {
            if (_voices.Length >= _maxVoices)
            {
                if (!_warnedFull)
                {
                    _warnedFull = true;
                    Log.Warning($"Audio mixer is full ({_maxVoices} voices); \"{clip.Name}\" is not played.");
                }
                return false;
            }
            // Growth happens here, when a sound starts, never while filling.
            Array.Resize(ref _voices, Math.Min(_voices.Length * 2, _maxVoices));
        }

        _voices[_count++] = new AudioVoice { Source = source, Clip = clip, Position = 0, Gain = gain, IsMain = isMain };
        source.SoundingVoices++;
        return true;
    }

    /// <summary>Removes the voices of <paramref name="source"/>: all of them, or only its own clip's.</summary>
    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        using var gate = _gate.EnterScope();
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var voice = ref _voices[i];
            if (!ReferenceEquals(voice.Source, source) || (mainOnly && !voice.IsMain)) continue;
            RemoveAt(i);
        }
    }

    /// <summary>Ends every sound, so that every source reads as silent.</summary>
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
            if (!ReferenceEquals(voice.Source, source)) continue;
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

    /// <summary>Seconds into its own clip that <paramref name="source"/> has played; null when its clip does not sound.</summary>
    internal double? MainPositionSeconds(AudioSource source)
    {
        using var gate = _gate.EnterScope();
        for (var i = 0; i < _count; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.IsMain && ReferenceEquals(voice.Source, source)) return voice.Position / AudioFormat.SampleRate;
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
            if (!voice.IsMain || !ReferenceEquals(voice.Source, source)) continue;
            seconds = voice.Position / AudioFormat.SampleRate;
            paused = voice.Paused;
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
        }
        else
        {
            source.PausedVoices--;
            source.SoundingVoices++;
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
            if (_voices[i].Paused) continue;
            if (MixVoice(ref _voices[i], interleavedStereo, frames)) RemoveAt(i);
        }

        for (var i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = SoftClip(interleavedStereo[i]);
    }

    /// <summary>Adds one voice into the block; true when it has reached its end.</summary>
    private static bool MixVoice(ref AudioVoice voice, Span<float> output, int frames)
    {
        var source = voice.Source;
        var clip = voice.Clip;
        var data = clip.Data;
        var length = clip.FrameCount;
        var loop = voice.IsMain && source.Loop;
        double step = source.Pitch;
        var gain = source.Mute ? 0f : source.Volume * source.VolumeScale * voice.Gain;
        var pos = voice.Position;

        if (clip.Channels == 1)
        {
            for (var f = 0; f < frames; f++)
            {
                if (pos >= length)
                {
                    if (!loop) break;
                    pos %= length;
                }
                var i = (int)pos;
                var frac = (float)(pos - i);
                var a = data[i];
                var b = i + 1 < length ? data[i + 1] : loop ? data[0] : 0f;
                // Mono sits in the centre: the same sample on both sides.
                var s = (a + (b - a) * frac) * gain;
                output[2 * f] += s;
                output[2 * f + 1] += s;
                pos += step;
            }
        }
        else
        {
            for (var f = 0; f < frames; f++)
            {
                if (pos >= length)
                {
                    if (!loop) break;
                    pos %= length;
                }
                var i = (int)pos;
                var frac = (float)(pos - i);
                var j = i + 1 < length ? 2 * (i + 1) : loop ? 0 : -1;
                var aL = data[2 * i];
                var aR = data[2 * i + 1];
                var bL = j >= 0 ? data[j] : 0f;
                var bR = j >= 0 ? data[j + 1] : 0f;
                output[2 * f] += (aL + (bL - aL) * frac) * gain;
                output[2 * f + 1] += (aR + (bR - aR) * frac) * gain;
                pos += step;
            }
        }

        voice.Position = pos;
        // A sound whose last frame fell on the end of the block is over now, not one block later.
        return pos >= length && !loop;
    }

    private void RemoveAt(int index)
    {
        ref var voice = ref _voices[index];
        if (voice.Paused) voice.Source.PausedVoices--;
        else voice.Source.SoundingVoices--;

        _count--;
        _voices[index] = _voices[_count];
        // Drop the references so finished clips and sources can be collected.
        _voices[_count] = default;
        if (_count < _maxVoices) _warnedFull = false;
    }

    /// <summary>The soft knee: identity within ±<see cref="KneeStart"/>, a tanh bend to ±1 beyond it.</summary>
    internal static float SoftClip(float x)
    {
        if (x <= KneeStart && x >= -KneeStart) return x;
        if (float.IsNaN(x)) return 0f;
        const float room = 1f - KneeStart;
        var over = MathF.Abs(x) - KneeStart;
        var bent = MathF.Min(KneeStart + room * MathF.Tanh(over / room), 1f);
        return x > 0 ? bent : -bent;
    }
}
