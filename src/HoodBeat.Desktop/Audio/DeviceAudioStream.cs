using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoodBeat.Desktop.Native;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using AudioEngine = HoodBeat.Engine.Audio.AudioEngine;

namespace HoodBeat.Desktop.Audio;

/// <summary>
/// Plays the mixer on the sound device through OpenAL Soft's callback buffers: the device's own mixer
/// thread asks for each period's samples as it mixes them, and the callback mixes exactly those with
/// <see cref="AudioEngine.Fill"/>. There is no queue of the game's own between the mixer and the device,
/// and nothing depends on the frame loop: a slow frame, a collection on the game thread or a stalled window
/// cannot starve the device. The device is opened at the mixer's rate, so OpenAL resamples nothing.
/// <para>Each pull is reported to the stream's <see cref="StreamClock"/> (the engine's <see cref="AudioEngine.Clock"/>),
/// which tells the game where the device stands between pulls; a pull later than the device's buffer lasts
/// is an underrun, after which the sound comes back in with a short fade instead of a click. The device's
/// latency (what OpenAL buffers ahead of the speaker) is reported to <see cref="AudioDevice"/>: it is the
/// game's default timing offset. A device that disconnects or stops pulling turns the sound off with one
/// warning; the host then moves the mixer on by the frame clock.</para>
/// </summary>
internal sealed unsafe class DeviceAudioStream : IDisposable
{
    /// <summary>What OpenAL Soft pulls at a time unless configured otherwise: 20 ms at the mixer's rate.</summary>
    public const int DefaultPeriodFrames = AudioFormat.SampleRate / 50;

    private const int BytesPerFrame = 8; // float stereo
    private const int FadeInFrames = 256;
    private const double UnderrunReportInterval = 1.0;
    private const double CheckInterval = 0.25;
    private const double FallbackLatency = 0.04;

    private readonly AudioEngine _engine;
    private readonly IntPtr _device;
    private readonly IntPtr _context;
    private readonly uint _source;
    private readonly uint _buffer;
    private GCHandle _self;
    private volatile bool _running;
    private volatile bool _failed;
    private int _inCallback;
    private bool _disposed;
    private bool _fadeIn;
    private long _underrunsReported;
    private double _lastReport = double.NegativeInfinity;
    private double _lastCheck = double.NegativeInfinity;
    private double _startedAt;
    private string? _failure;

    private DeviceAudioStream(AudioEngine engine, IntPtr device, IntPtr context, uint source, uint buffer, double latency, int periodFrames)
    {
        _engine = engine;
        _device = device;
        _context = context;
        _source = source;
        _buffer = buffer;
        LatencySeconds = latency;
        PeriodFrames = periodFrames;
        Clock = new StreamClock(AudioFormat.SampleRate, latency);
    }

    /// <summary>What the device buffers between OpenAL's mixer and the speaker, as it reports it.</summary>
    public double LatencySeconds { get; private set; }

    /// <summary>Frames OpenAL mixes at a time (one pull of the callback).</summary>
    public int PeriodFrames { get; }

    public StreamClock Clock { get; }

    /// <summary>Pulls that came later than the device's buffer lasts.</summary>
    public long Underruns => Clock.Underruns;

    /// <summary>False once the device failed; the host then moves the mixer on by time instead.</summary>
    public bool IsPlaying => !_failed && !_disposed;

    public bool IsStarted { get; private set; }

    /// <summary>Opens the device, or returns null (with one warning) when there is none.</summary>
    public static DeviceAudioStream? TryOpen(AudioEngine engine)
    {
        try
        {
            if (!OpenAl.IsAvailable) return Off("no OpenAL library with callback buffers");
            var device = OpenAl.alcOpenDevice(null);
            if (device == IntPtr.Zero) return Off("no audio device");
            int* attributes = stackalloc int[] { OpenAl.AlcFrequency, AudioFormat.SampleRate, 0 };
            var context = OpenAl.alcCreateContext(device, attributes);
            if (context == IntPtr.Zero || OpenAl.alcMakeContextCurrent(context) == 0)
            {
                if (context != IntPtr.Zero) OpenAl.alcDestroyContext(context);
                OpenAl.alcCloseDevice(device);
                return Off("the audio device refused a context");
            }
            uint source, buffer;
            OpenAl.alGetError();
            OpenAl.alGenSources(1, &source);
            OpenAl.alGenBuffers(1, &buffer);
            var stream = new DeviceAudioStream(engine, device, context, source, buffer, QueryLatency(device), QueryPeriod(device));
            stream._self = GCHandle.Alloc(stream);
            // The callback finds the stream through its user pointer.
            OpenAl.alBufferCallbackSOFT(buffer, OpenAl.AlFormatStereoFloat32, AudioFormat.SampleRate, &Pull, GCHandle.ToIntPtr(stream._self));
            OpenAl.alSourcei(source, OpenAl.AlBuffer, (int)buffer);
            OpenAl.alSourcei(source, OpenAl.AlSourceRelative, 1);
            // Left and right straight to the speakers' left and right, with no panning of their own.
            if (OpenAl.HasAlExtension("AL_SOFT_direct_channels")) OpenAl.alSourcei(source, OpenAl.AlDirectChannelsSoft, 1);
            var error = OpenAl.alGetError();
            if (error != 0)
            {
                stream.Dispose();
                return Off($"OpenAL error 0x{error:X} setting up the stream");
            }
            engine.Clock = stream.Clock;
            AudioDevice.Report(true, stream.LatencySeconds);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Audio device open: {OpenAl.DeviceName(device)}, {AudioFormat.SampleRate} Hz stereo, pulled by OpenAL in periods of {stream.PeriodFrames} frames ({stream.PeriodFrames * 1000.0 / AudioFormat.SampleRate:0.0} ms); output latency {stream.LatencySeconds * 1000:0.0} ms (the device's own buffering; the game queues nothing ahead of it)."));
            return stream;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Off(e.Message);
        }
    }

    /// <summary>
    /// Starts playback. The host calls it once the first frame is on screen: loading and the first frame's
    /// warm-up hold the game thread for a while, and sounds started then should not be heard late.
    /// </summary>
    public void Start()
    {
        if (IsStarted || !IsPlaying) return;
        IsStarted = true;
        _startedAt = Time.RealTimeSinceStartup;
        _running = true;
        OpenAl.alSourcePlay(_source);
    }

    /// <summary>
    /// Called once per frame on the game thread: notices a device that went away or stopped pulling,
    /// reports underruns now and then, and keeps the reported latency current.
    /// </summary>
    public void Update()
    {
        if (!IsPlaying || !IsStarted) return;
        var now = Time.RealTimeSinceStartup;
        if (_failure != null)
        {
            Fail(_failure);
            return;
        }
        if (now - _lastCheck >= CheckInterval)
        {
            _lastCheck = now;
            if (!Connected()) Fail("the audio device was disconnected");
            else if (now - _startedAt > 1.0 && !Clock.TryFrameAt(now, out _)) Fail("the audio device stopped asking for sound");
            if (!IsPlaying) return;
            var latency = QueryLatency(_device);
            if (Math.Abs(latency - LatencySeconds) > 0.0005)
            {
                LatencySeconds = latency;
                AudioDevice.Report(true, latency);
            }
        }
        var underruns = Underruns;
        if (underruns > _underrunsReported && now - _lastReport >= UnderrunReportInterval)
        {
            Log.Warning($"Audio underrun: the device ran dry {underruns - _underrunsReported} time(s) since the last report ({underruns} in all).");
            _underrunsReported = underruns;
            _lastReport = now;
        }
    }

    /// <summary>OpenAL's mixer thread asks for the next <paramref name="bytes"/> of sound.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Pull(IntPtr user, IntPtr data, int bytes)
    {
        var samples = new Span<float>((void*)data, bytes / sizeof(float));
        if (user == IntPtr.Zero || GCHandle.FromIntPtr(user).Target is not DeviceAudioStream stream)
        {
            samples.Clear();
            return bytes;
        }
        stream.Fill(samples, bytes / BytesPerFrame);
        // Always the whole request: fewer bytes would end the stream.
        return bytes;
    }

    private void Fill(Span<float> samples, int frames)
    {
        Interlocked.Increment(ref _inCallback);
        try
        {
            if (!_running || _failed || frames == 0)
            {
                samples.Clear();
                return;
            }
            var block = samples[..(frames * 2)];
            samples[(frames * 2)..].Clear();
            var moment = Time.RealTimeSinceStartup;
            if (Clock.OnPull(_engine.FramesMixed, frames, moment)) _fadeIn = true;
            _engine.Fill(block);
            if (_fadeIn)
            {
                // The device played silence while it waited: come back in without a click.
                var n = Math.Min(FadeInFrames, frames);
                for (var f = 0; f < n; f++)
                {
                    var g = (f + 1) / (float)FadeInFrames;
                    block[2 * f] *= g;
                    block[2 * f + 1] *= g;
                }
                _fadeIn = false;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into OpenAL's thread; the game thread reports it.
            samples.Clear();
            _failure ??= $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            Interlocked.Decrement(ref _inCallback);
        }
    }

    private bool Connected()
    {
        if (OpenAl.alcGetIntegerv == null || !OpenAl.HasAlcExtension(_device, "ALC_EXT_disconnect")) return true;
        int connected = 1;
        OpenAl.alcGetIntegerv(_device, OpenAl.AlcConnected, 1, &connected);
        return connected != 0;
    }

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        _running = false;
        _engine.Clock = null;
        AudioDevice.Report(false, 0);
        Log.Warning($"Sound is off from here on ({why}); the game goes on without it.");
    }

    private static double QueryLatency(IntPtr device)
    {
        if (OpenAl.alcGetInteger64vSOFT == null) return FallbackLatency;
        long ns = 0;
        OpenAl.alcGetInteger64vSOFT(device, OpenAl.AlcDeviceLatencySoft, 1, &ns);
        return ns > 0 ? ns / 1e9 : FallbackLatency;
    }

    private static int QueryPeriod(IntPtr device)
    {
        int refresh = 0;
        OpenAl.alcGetIntegerv(device, 0x1008 /* ALC_REFRESH */, 1, &refresh);
        return refresh > 0 ? AudioFormat.SampleRate / refresh : DefaultPeriodFrames;
    }

    private static DeviceAudioStream? Off(string why)
    {
        Log.Warning($"Sound is off ({why}); the game goes on without it.");
        AudioDevice.Report(false, 0);
        return null;
    }

    private static void Close(IntPtr device, IntPtr context, uint source, uint buffer)
    {
        OpenAl.alDeleteSources(1, &source);
        OpenAl.alDeleteBuffers(1, &buffer);
        OpenAl.alcMakeContextCurrent(IntPtr.Zero);
        OpenAl.alcDestroyContext(context);
        OpenAl.alcCloseDevice(device);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _running = false;
        if (ReferenceEquals(_engine.Clock, Clock)) _engine.Clock = null;
        OpenAl.alSourceStop(_source);
        // A pull under way finishes before the stream goes; closing the device ends OpenAL's thread.
        var spin = new SpinWait();
        while (Volatile.Read(ref _inCallback) > 0) spin.SpinOnce();
        Close(_device, _context, _source, _buffer);
        if (_self.IsAllocated) _self.Free();
        AudioDevice.Report(false, 0);
        if (IsStarted) Log.Info($"Audio underruns in all: {Underruns} (latest pull {Clock.WorstLateness * 1000:0.0} ms behind the device's schedule).");
    }
}
