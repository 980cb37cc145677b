using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Drawing: once level 3 has played for <see cref="SettleSeconds"/> of game time (notes, circles and
/// pop-ups on screen), counts the frames the window completes in <see cref="Seconds"/> of real time, says
/// "draw" with the rate and the size of the draw lists, and asks the game to quit. While the game has no
/// level page, it counts the scene it opens on from its second second, so the bench can be tried out.
/// </summary>
public sealed class DrawProbe : IFrameSystem
{
    public const double DefaultSeconds = 3;
    public const double SettleSeconds = 2;

    private double _subjectSince = double.NaN;
    private double _countFrom = double.NaN;
    private long _frames;
    private long _commands;
    private bool _done;

    public DrawProbe(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_done) return;
        var gameTime = Time.UnscaledTimeSinceStart;
        if (double.IsNaN(_subjectSince))
        {
            var subject = GameWatch.LevelMissing == null ? GameWatch.CurrentLevel == 3 : gameTime >= 1;
            if (subject) _subjectSince = gameTime;
            return;
        }
        if (double.IsNaN(_countFrom))
        {
            if (gameTime - _subjectSince < SettleSeconds) return;
            _countFrom = Time.RealTimeSinceStartup;
            return;
        }

        // Each call starts a frame, so the one before it has been drawn and presented.
        _frames++;
        _commands += RenderSystem.DrawList.Count;
        var elapsed = Time.RealTimeSinceStartup - _countFrom;
        if (elapsed < Seconds) return;
        _done = true;
        ProbeOutput.Line("draw", string.Create(CultureInfo.InvariantCulture,
            $"frames {_frames} seconds {elapsed:0.000} fps {_frames / elapsed:0.0} commands {(double)_commands / _frames:0.0} level {GameWatch.CurrentLevel}"));
        Application.Quit();
    }

    public void ResetForTests()
    {
        _subjectSince = double.NaN;
        _countFrom = double.NaN;
        _frames = 0;
        _commands = 0;
        _done = false;
    }
}
