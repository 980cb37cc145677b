/*
 * Adds a memory sink to the static log when constructed and removes it on Dispose; without that
 * call it would go on collecting the lines of later tests.
 */
using HoodBeat.Engine.Logging;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<LogEntry> Entries => Sink.Entries;

    public string[] Lines(LogLevel level) => Sink.Messages(level).ToArray();

    public void Clear() => Sink.Clear();

    public void Dispose() => Log.RemoveSink(Sink);
}
