/*
 * Withholds a finished inner job's asset until Step has also run the given number of frames;
 * Finish skips the wait.
 */
namespace HoodBeat.Engine.Resources;

internal sealed class DelayedJob : IResourceJob
{
    private readonly IResourceJob _inner;
    private readonly int _frames;
    private int _stepped;

    public DelayedJob(IResourceJob inner, int frames)
    {
        _inner = inner;
        _frames = Math.Max(0, frames);
    }

    public bool IsDone => _stepped >= _frames && _inner.IsDone;

    public object? Asset => IsDone ? _inner.Asset : null;

    /// <summary>
    /// Counts frames, not inner work: 1 of 4 steps gives 0.25, and 1 can show while the inner job
    /// still runs.
    /// </summary>
    public float Progress => IsDone ? 1f : _frames == 0 ? _inner.Progress : Math.Min(1f, (float)_stepped / _frames);

    public void Step()
    {
        if (!_inner.IsDone) _inner.Step();
        if (_stepped < _frames) _stepped++;
    }

    public void Finish()
    {
        _inner.Finish();
        _stepped = _frames;
    }
}
