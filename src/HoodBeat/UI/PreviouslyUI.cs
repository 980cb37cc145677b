using HoodBeat.Engine;

namespace HoodBeat.UI;

/// <summary>The story so far, shown over the home page; Back closes it.</summary>
public sealed class PreviouslyUI : Behaviour
{
    public void Back() => SceneNode.Destroy(Node);
}
