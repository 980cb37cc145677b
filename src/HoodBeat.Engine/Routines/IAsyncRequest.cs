namespace HoodBeat.Engine;

/// <summary>An asynchronous operation a frame routine can wait for; polled once per frame.</summary>
public interface IAsyncRequest
{
    bool IsDone { get; }

    /// <summary>Progress from 0 to 1.</summary>
    float Progress { get; }
}
