namespace HoodBeat.Bench.Measurements;

/// <summary>What one play-through cost: frames, time in the engine's frame, allocation by kind of frame.</summary>
internal sealed class PlayThroughStats
{
    public long Frames;
    public double TickSeconds;
    public double SlowestFrame;
    public long QuietFrames;
    public long QuietBytes;
    public long SteadyQuietFrames;
    public long SteadyQuietBytes;
    public long SteadyQuietFramesThatAllocated;
    public long JudgementFrames;
    public long Judgements;
    public long JudgementBytes;

    public double FramesPerSecond => Frames / TickSeconds;
}
