namespace HoodBeat.Engine.Logging;

/// <summary>Writes log lines to a text writer (the console or a log file), one line each.</summary>
public sealed class TextWriterLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly object _gate = new();

    public TextWriterLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>Opens (appending) the log file at <paramref name="path"/>, creating its folder.</summary>
    public static TextWriterLogSink OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var writer = new StreamWriter(stream) { AutoFlush = true };
        return new TextWriterLogSink(writer, ownsWriter: true);
    }

    public void Write(in LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        lock (_gate)
        {
            _writer.WriteLine($"[{tag}] [f{entry.Frame}] {entry.Message}");
        }
    }

    public void Dispose()
    {
        if (_ownsWriter) _writer.Dispose();
    }
}
