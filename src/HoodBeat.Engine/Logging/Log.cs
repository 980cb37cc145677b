namespace HoodBeat.Engine.Logging;

/// <summary>
/// The platform log: information, warning and error lines sent to every registered sink.
/// Lines below <see cref="MinimumLevel"/> are dropped before they reach any sink.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Frame number stamped on each line; the engine loop keeps it current.</summary>
    public static Func<long>? FrameSource { get; set; }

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

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        var sinks = _sinks;
        foreach (var sink in sinks) sink.Write(entry);
    }
}
