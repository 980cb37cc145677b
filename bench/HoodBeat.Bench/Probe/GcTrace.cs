using System.Diagnostics.Tracing;
using System.Globalization;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// By hand (HOODBEAT_BENCH_GC_TRACE=1 with the frames probe): says "gc" for every collection as it starts,
/// with its generation, the runtime's reason and the engine frame, to see what set it off.
/// </summary>
public sealed class GcTrace : EventListener
{
    private static readonly string[] Reasons =
        ["small-alloc", "induced", "low-memory", "empty", "large-alloc", "soh-out-of-space", "loh-out-of-space", "induced-not-forced", "internal", "induced-low-memory"];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, Environment.GetEnvironmentVariable("HOODBEAT_BENCH_ALLOC_TRACE") == "1" ? EventLevel.Verbose : EventLevel.Informational, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is "GCAllocationTick_V4" or "GCAllocationTick_V3" && e.Payload != null)
        {
            // Large-object allocations only (kind 1): type and size, to see what fills the large-object heap when.
            var kind = Convert.ToInt32(e.Payload[1], CultureInfo.InvariantCulture);
            if (kind != 1) return;
            var size = e.PayloadNames!.Contains("ObjectSize") ? Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("ObjectSize")], CultureInfo.InvariantCulture) : -1;
            var typeName = e.Payload[e.PayloadNames.IndexOf("TypeName")];
            ProbeOutput.Line("loh", string.Create(CultureInfo.InvariantCulture,
                $"type {typeName} size {size} frame {HoodBeat.Engine.Time.FrameCount} thread {Environment.CurrentManagedThreadId} t {HoodBeat.Engine.Time.RealTimeSinceStartup:0.000}"));
            return;
        }
        if (e.EventName is not ("GCStart_V2" or "GCStart") || e.Payload == null) return;
        var depth = Convert.ToInt32(e.Payload[1], CultureInfo.InvariantCulture);
        var reason = Convert.ToInt32(e.Payload[2], CultureInfo.InvariantCulture);
        var type = e.Payload.Count > 3 ? Convert.ToInt32(e.Payload[3], CultureInfo.InvariantCulture) : -1;
        ProbeOutput.Line("gc", string.Create(CultureInfo.InvariantCulture,
            $"gen {depth} reason {(reason >= 0 && reason < Reasons.Length ? Reasons[reason] : reason.ToString(CultureInfo.InvariantCulture))} type {(type == 1 ? "background" : type == 0 ? "blocking" : type.ToString(CultureInfo.InvariantCulture))} frame {HoodBeat.Engine.Time.FrameCount} t {HoodBeat.Engine.Time.RealTimeSinceStartup:0.000}"));
    }
}
