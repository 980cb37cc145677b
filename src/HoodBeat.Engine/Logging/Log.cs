namespace HoodBeat.Engine.Logging;

/// <summary>
/// The platform log: information, warning and error lines sent to every registered sink.
/// Lines below <see cref="MinimumLevel"/> are dropped before they reach any sink. Logging never throws
/// into the game: a sink that fails (a full disk, a closed stream) is dropped, with one line on standard
/// error, and the others go on. Interpolated messages put their numbers in the invariant culture.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Frame number stamped on each line; the engine loop keeps it current.</summary>
    public static Func<long>? FrameSource { get; set; }

    /// <summary>Where the one line about a dropped sink goes; null: standard error.</summary>
    internal static TextWriter? DroppedSinkNotes { get; set; }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void ClearSinks()
    {
        lock (Gate) _sinks = Array.Empty<ILogSink>();
    }

    /// <summary>Whether any sink takes lines (before the host starts logging, none does).</summary>
    public static bool HasSinks => _sinks.Length > 0;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Info(ref LogMessage message) => Write(LogLevel.Info, message.ToStringAndClear());

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Warning(ref LogMessage message) => Write(LogLevel.Warning, message.ToStringAndClear());

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(ref LogMessage message) => Write(LogLevel.Error, message.ToStringAndClear());

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception e)
            {
                Drop(sink, e);
            }
        }
    }

    private static void Drop(ILogSink sink, Exception error)
    {
        bool wasThere;
        lock (Gate)
        {
            wasThere = _sinks.Contains(sink);
            if (wasThere) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
        if (!wasThere) return; // another thread dropped it first and said so
        try
        {
            (DroppedSinkNotes ?? Console.Error).WriteLine($"HoodBeat: the log {sink} could not be written ({error.Message}); it is left out from now on.");
        }
        catch (Exception)
        {
            // Standard error is gone too: there is nowhere left to say it.
        }
    }
}
