using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Animation;

/// <summary>Advances every enabled <see cref="SkeletonAnimation"/> once per frame, at the animation point of
/// the frame, by the scaled frame step.</summary>
internal sealed class SkeletonAnimationSystem : IFrameSystem
{
    public static readonly SkeletonAnimationSystem Instance = new();

    private readonly List<SkeletonAnimation> _players = new();
    private readonly List<SkeletonAnimation> _buffer = new();

    private SkeletonAnimationSystem()
    {
    }

    public FramePhase Phase => FramePhase.Animation;

    public int PlayerCount => _players.Count;

    public void Add(SkeletonAnimation player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    public void Remove(SkeletonAnimation player) => _players.Remove(player);

    public void Run()
    {
        // Completion handlers may enable, disable or destroy players: walk a copy.
        _buffer.Clear();
        _buffer.AddRange(_players);
        var step = Time.DeltaTime;
        foreach (var player in _buffer)
        {
            if (!player.IsActiveAndEnabled) continue;
            try
            {
                player.Advance(step);
            }
            catch (Exception e)
            {
                Log.Error($"Animation of '{player.Node.Name}' failed: {e}");
                if (EngineLoop.RethrowHookErrors) throw;
            }
        }
        _buffer.Clear();
    }

    public void ResetForTests()
    {
        _players.Clear();
        _buffer.Clear();
    }
}
