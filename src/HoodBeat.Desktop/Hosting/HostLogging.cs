/*
 * Registers log sinks with the shared Log: Start adds the console, then tries the file, and
 * returns the owner of both. Logging carries on without the file if opening it fails. Dispose
 * undoes the registration, so it belongs at the end of the run.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.Hosting;

/// <summary>Sends the log to the console and to "logs/hoodbeat.log" in the data folder.</summary>
internal sealed class HostLogging : IDisposable
{
    public const string LogFileName = "hoodbeat.log";

    private readonly TextWriterLogSink _console;
    private readonly TextWriterLogSink? _file;

    private HostLogging(TextWriterLogSink console, TextWriterLogSink? file)
    {
        _console = console;
        _file = file;
    }

    /// <summary>
    /// Null when the file could not be opened.
    /// </summary>
    public string? LogFilePath { get; private init; }

    public static HostLogging Start(LogLevel minimum)
    {
        Log.MinimumLevel = minimum;
        var console = new TextWriterLogSink(Console.Out);
        // Added before the file is tried, so the warning below has a sink to reach.
        Log.AddSink(console);
        var path = Path.Combine(Application.PersistentDataPath, "logs", LogFileName);
        TextWriterLogSink? file = null;
        try
        {
            file = TextWriterLogSink.OpenFile(path);
            Log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The log file '{path}' could not be opened ({e.Message}); logging to the console only.");
            path = null;
        }
        return new HostLogging(console, file) { LogFilePath = path };
    }

    public void Dispose()
    {
        Log.RemoveSink(_console);
        if (_file != null)
        {
            // Detached before it is closed, so no later message is sent to a disposed sink.
            Log.RemoveSink(_file);
            _file.Dispose();
        }
    }
}
