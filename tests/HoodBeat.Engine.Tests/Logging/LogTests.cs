/*
 * Checks that the static Log survives sinks that fail and formats numbers the same way in every
 * culture. Each test starts with no sinks and with a writer that collects the notes about dropped
 * sinks; Dispose clears both again, since they would otherwise carry over to other tests. The
 * memory sink shows what was logged, and the two private classes fail on every write as a full
 * disk would.
 */
using System.Globalization;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Tests.Logging;

[Collection("Static")]
public sealed class LogTests : IDisposable
{
    private readonly MemoryLogSink _memory = new();
    private readonly StringWriter _notes = new();

    public LogTests()
    {
        Log.ClearSinks();
        Log.DroppedSinkNotes = _notes;
    }

    public void Dispose()
    {
        Log.ClearSinks();
        Log.DroppedSinkNotes = null;
    }

    private sealed class BrokenSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            Calls++;
            throw new IOException("No space left on device");
        }

        /// <summary>
        /// The note about a dropped sink is expected to contain this text, so a reader can tell
        /// which sink was lost.
        /// </summary>
        public override string ToString() => "file /full/hoodbeat.log";
    }

    [Fact]
    public void A_sink_that_fails_is_dropped_with_one_note_and_the_others_go_on()
    {
        var broken = new BrokenSink();
        Log.AddSink(broken);
        Log.AddSink(_memory);

        Log.Warning("first");
        Log.Error("second");

        Assert.Equal(["first", "second"], _memory.Entries.Select(e => e.Message));
        // Two messages but one call: the sink is dropped at its first failure and not tried again.
        Assert.Equal(1, broken.Calls);
        var note = Assert.Single(_notes.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("file /full/hoodbeat.log", note);
        Assert.Contains("No space left on device", note);
    }

    [Fact]
    public void A_log_file_on_a_disk_that_refuses_writes_fails_as_a_sink_and_closes_quietly()
    {
        // The writer the log file uses, over a stream that refuses every write as a full disk does.
        var sink = new TextWriterLogSink(new StreamWriter(new RefusingStream()) { AutoFlush = true }, ownsWriter: true, name: "file x.log");
        // With AutoFlush the writer passes each entry to the stream at once, so the refusal comes
        // up inside Log.Info and not only at Dispose.
        Log.AddSink(sink);
        Log.AddSink(_memory);

        Log.Info("still logged");

        Assert.Single(_memory.Entries);
        Assert.Contains("file x.log", _notes.ToString());
        sink.Dispose(); // what is left in its buffer cannot be written: no error either
    }

    [Fact]
    public void Interpolated_numbers_are_logged_in_the_invariant_culture()
    {
        Log.AddSink(_memory);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would give "140,016 s, 12.345 notes, 1,5", so the expected text
            // shows that the current culture is not used.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var seconds = 140.016;
            var count = 12345;
            Log.Info($"{seconds:0.###} s, {count:N0} notes, {1.5}");
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests.
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("140.016 s, 12,345 notes, 1.5", Assert.Single(_memory.Entries).Message);
    }

    private sealed class RefusingStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        /// <summary>
        /// Both overloads refuse, so the failure does not depend on which one the StreamWriter
        /// calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
