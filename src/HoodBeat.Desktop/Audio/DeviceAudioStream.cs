using System.Buffers.Binary;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using Microsoft.Xna.Framework.Audio;
using AudioEngine = HoodBeat.Engine.Audio.AudioEngine;

namespace HoodBeat.Desktop.Audio;

/// <summary>
/// Plays the mixer on the sound device: a DynamicSoundEffectInstance kept <see cref="BuffersAhead"/> short
/// buffers ahead, each mixed by <see cref="AudioEngine.Fill"/> when the device asks and topped up every
/// frame. Steady play allocates nothing: the mix block and a ring of byte buffers are reused.
/// </summary>
public sealed class DeviceAudioStream : IDisposable
{
    public const int BufferFrames = 512;
    public const int BuffersAhead = 3;

    /// <summary>Sound queued between the mixer and the device.</summary>
    public const double LatencySeconds = (double)BuffersAhead * BufferFrames / AudioFormat.SampleRate;

    private const int BytesPerFrame = 4;
    private const double UnderrunReportInterval = 1.0;

    private readonly AudioEngine _engine;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly float[] _mix = new float[BufferFrames * AudioFormat.OutputChannels];
    // One more than can be pending, so a buffer is never refilled while the device may still read it.
    private readonly byte[][] _ring = new byte[BuffersAhead + 1][];
    private readonly EventHandler<EventArgs> _onBufferNeeded;
    private int _next;
    private bool _failed;
    private bool _disposed;
    private long _underrunsReported;
    private double _lastReport = double.NegativeInfinity;

    private DeviceAudioStream(AudioEngine engine, DynamicSoundEffectInstance instance)
    {
        _engine = engine;
        _instance = instance;
        for (var i = 0; i < _ring.Length; i++) _ring[i] = new byte[BufferFrames * BytesPerFrame];
        _onBufferNeeded = OnBufferNeeded;
        _instance.BufferNeeded += _onBufferNeeded;
    }

    /// <summary>Times the device had played every queued buffer before the next one came.</summary>
    public long Underruns { get; private set; }

    /// <summary>False once the device failed; the host then moves the mixer on by time instead.</summary>
    public bool IsPlaying => !_failed && !_disposed;

    public bool IsStarted { get; private set; }

    /// <summary>
    /// Starts playback. The host calls it once the first frame is on screen: loading and the first frame's
    /// warm-up take longer than the queue lasts, and starting earlier would cut the first sounds short.
    /// </summary>
    public void Start()
    {
        if (IsStarted || !IsPlaying) return;
        IsStarted = true;
        TopUp();
        if (IsPlaying) _instance.Play();
    }

    /// <summary>Opens the device, or returns null (with one warning) when there is none.</summary>
    public static DeviceAudioStream? TryOpen(AudioEngine engine)
    {
        DynamicSoundEffectInstance? instance = null;
        try
        {
            instance = new DynamicSoundEffectInstance(AudioFormat.SampleRate, AudioChannels.Stereo);
            var stream = new DeviceAudioStream(engine, instance);
            AudioDevice.Report(true, LatencySeconds);
            Log.Info($"Audio device open: {AudioFormat.SampleRate} Hz stereo, {BuffersAhead} × {BufferFrames} frames ahead ({LatencySeconds * 1000:0.0} ms).");
            return stream;
        }
        catch (Exception e)
        {
            instance?.Dispose();
            var why = e is NoAudioHardwareException ? "no audio device" : e.GetType().Name;
            Log.Warning($"Sound is off ({why}: {e.Message}); the game goes on without it.");
            AudioDevice.Report(false, 0);
            return null;
        }
    }

    /// <summary>Called once per frame: keeps the queue full and reports underruns now and then.</summary>
    public void Update()
    {
        if (!IsPlaying || !IsStarted) return;
        TopUp();
        if (Underruns > _underrunsReported && Time.RealTimeSinceStartup - _lastReport >= UnderrunReportInterval)
        {
            Log.Warning($"Audio underrun: the device ran dry {Underruns - _underrunsReported} time(s) since the last report ({Underruns} in all).");
            _underrunsReported = Underruns;
            _lastReport = Time.RealTimeSinceStartup;
        }
    }

    private void OnBufferNeeded(object? sender, EventArgs e)
    {
        if (IsPlaying && IsStarted) TopUp();
    }

    private void TopUp()
    {
        try
        {
            var pending = _instance.PendingBufferCount;
            if (pending == 0 && _instance.State == SoundState.Playing) Underruns++;
            for (; pending < BuffersAhead; pending++) SubmitNext();
        }
        catch (Exception e)
        {
            _failed = true;
            AudioDevice.Report(false, 0);
            Log.Warning($"The audio device failed ({e.GetType().Name}: {e.Message}); sound is off from here on.");
        }
    }

    private void SubmitNext()
    {
        _engine.Fill(_mix);
        var bytes = _ring[_next];
        _next = (_next + 1) % _ring.Length;
        for (var i = 0; i < _mix.Length; i++)
        {
            var s = Math.Clamp(_mix[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
        }
        _instance.SubmitBuffer(bytes, 0, bytes.Length);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _instance.BufferNeeded -= _onBufferNeeded;
        try
        {
            _instance.Stop();
        }
        catch (Exception)
        {
            // The device is going away with the process; nothing to save.
        }
        _instance.Dispose();
        AudioDevice.Report(false, 0);
    }
}
