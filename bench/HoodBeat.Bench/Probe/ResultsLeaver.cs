using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Plays the part the autoplayer leaves to the player: once the results page has shown for
/// <see cref="ShowSeconds"/>, presses Enter (its default button, back to the home page) through the
/// normal input path, once per results page. Call it once a frame.
/// </summary>
internal sealed class ResultsLeaver
{
    public const double ShowSeconds = 1.0;

    private double _shownFor = double.NaN;

    public void Frame()
    {
        if (!GameWatch.ResultsShowing)
        {
            _shownFor = double.NaN;
            return;
        }
        if (double.IsNaN(_shownFor)) _shownFor = 0;
        else if (_shownFor < 0) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < ShowSeconds) return;
        _shownFor = double.NegativeInfinity;
        Input.QueueKeyDown(Key.Enter);
        Input.QueueKeyUp(Key.Enter);
    }
}
