using System.Numerics;
using HoodBeat.Engine;

namespace HoodBeat.Content.Start;

/// <summary>Moves its node along a figure of eight around where it started.</summary>
public sealed class Wanderer : Behaviour
{
    private Vector3 _home;

    /// <summary>Half the width and half the height of the figure, in world units.</summary>
    public Vector2 Reach { get; set; } = new(4f, 1f);

    /// <summary>Seconds for one whole figure.</summary>
    public float Period { get; set; } = 4f;

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        var phase = (float)(Time.TimeSinceStart / Period * Math.Tau);
        Transform.LocalPosition = _home + new Vector3(Reach.X * MathF.Sin(phase), Reach.Y * MathF.Sin(2 * phase), 0);
    }
}
