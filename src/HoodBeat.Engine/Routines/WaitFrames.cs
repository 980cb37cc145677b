namespace HoodBeat.Engine;

/// <summary>Yielded by a frame routine to sleep for a number of frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames
{
    public WaitFrames(int frames)
    {
        Frames = Math.Max(1, frames);
    }

    public int Frames { get; }
}
