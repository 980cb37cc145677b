namespace HoodBeat.Engine.Logging;

/// <summary>Writes log lines to a text writer (the console or a log file), one line each.</summary>
public sealed class TextWriterLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly string _name;
    private readonly object _gate = new();

    /// <param name="name">What the sink is, for the line that says it failed ("console", a file's path).</param>
    public TextWriterLogSink(TextWriter writer, bool ownsWriter = false, string name = "console")
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
        _name = name;
    }

    /// <summary>Opens (appending) the log file at <paramref name="path"/>, creating its folder.</summary>
    public static TextWriterLogSink OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A pipe or a device in the log's place would hold the game in open(); only a plain file is a log.
        if (RegularFile.Check(path) == RegularFile.Kind.Other) throw new IOException($"{path} is not a regular file");
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var writer = new StreamWriter(stream) { AutoFlush = true };
        return new TextWriterLogSink(writer, ownsWriter: true, name: "file " + path);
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

    public override string ToString() => _name;

    public void Dispose()
    {
        if (!_ownsWriter) return;
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // What was left in the buffer cannot reach a full or vanished disk; the game has ended anyway.
        }
    }
}
