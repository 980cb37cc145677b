namespace HoodBeat.Content.Music;

/// <summary>
/// A drum-machine row written as text, one character per step: 'X' a strong hit, 'x' a normal one,
/// 'o' a soft one (a ghost note), anything else a rest. "x...x...x...x..." is four on the floor in sixteenths.
/// </summary>
internal sealed class StepPattern
{
    private readonly float[] _velocities;

    public StepPattern(string steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(steps);
        _velocities = new float[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            _velocities[i] = steps[i] switch
            {
                'X' => 1f,
                'x' => 0.78f,
                'o' => 0.45f,
                _ => 0f,
            };
        }
    }

    public int Length => _velocities.Length;

    /// <summary>Velocity of a step, 0 for a rest; the pattern repeats past its end.</summary>
    public float this[int step] => _velocities[((step % _velocities.Length) + _velocities.Length) % _velocities.Length];
}
