using HoodBeat.Engine;

namespace HoodBeat.GameLogic;

/// <summary>One authored segment of an <see cref="InfiniteBackground"/> and its width in world units.</summary>
public sealed class BackgroundSegment
{
    public SceneNode? template;

    public float width = 19.2f;
}
