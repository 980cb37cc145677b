using System.Collections;

namespace HoodBeat.Engine;

/// <summary>
/// A frame routine: an iterator resumed once per frame. It may yield
/// <c>null</c> (wait one frame), a <see cref="WaitFrames"/>, a nested <see cref="IEnumerator"/> (run at
/// once, inline, until it finishes), another <see cref="Routine"/> or an <see cref="IAsyncRequest"/>
/// (wait until done). Any other yielded value is an error, logged, and waits one frame.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private int _framesLeft;
    private Routine? _waitRoutine;
    private IAsyncRequest? _waitRequest;
    private long _lastStepFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _waitRoutine = null;
        _waitRequest = null;
    }

    /// <summary>Resumes the routine once this frame if what it waits for is ready.</summary>
    internal void Resume()
    {
        if (IsDone || _lastStepFrame == Time.FrameCount) return;
        if (_framesLeft > 0 && --_framesLeft > 0) return;
        if (_waitRoutine != null)
        {
            if (!_waitRoutine.IsDone) return;
            _waitRoutine = null;
        }
        if (_waitRequest != null)
        {
            if (!_waitRequest.IsDone) return;
            _waitRequest = null;
        }
        Step();
    }

    internal void Step()
    {
        _lastStepFrame = Time.FrameCount;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Logging.Log.Error($"Routine on '{Owner.Node.Name}' failed: {e}");
                Stop();
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _framesLeft = 1;
                    return;
                case WaitFrames wait:
                    _framesLeft = wait.Frames;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    _waitRoutine = other;
                    return;
                case IAsyncRequest request:
                    if (request.IsDone) { _framesLeft = 1; return; }
                    _waitRequest = request;
                    return;
                default:
                    Logging.Log.Error($"Routine on '{Owner.Node.Name}' yielded an unknown wait: {top.Current.GetType().Name}");
                    _framesLeft = 1;
                    return;
            }
        }
        if (_stack.Count == 0) IsDone = true;
    }
}
