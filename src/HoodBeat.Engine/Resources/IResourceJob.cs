namespace HoodBeat.Engine.Resources;

/// <summary>
/// One asset being made by a provider. The store touches it on the main thread only: it reads
/// <see cref="IsDone"/> once when the job is begun, then calls <see cref="Step"/> once per frame until it is done.
/// </summary>
public interface IResourceJob
{
    bool IsDone { get; }

    /// <summary>The asset once done; null when it could not be made.</summary>
    object? Asset { get; }

    /// <summary>How far the job got, 0 to 1, while it is not done.</summary>
    float Progress { get; }

    /// <summary>Advances the job by one frame. May throw when making the asset failed; the store logs it.</summary>
    void Step();

    /// <summary>Completes the job now, waiting for a worker if need be (a synchronous load).</summary>
    void Finish();
}
