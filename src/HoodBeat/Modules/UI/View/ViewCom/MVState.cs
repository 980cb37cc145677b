using HoodBeat.Engine;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>One of many: shows the node at the given position of <see cref="go"/> and hides the others.</summary>
public sealed class MVState : MView<int>
{
    public List<SceneNode?> go = new();

    public override void SetData(int data)
    {
        for (var i = 0; i < go.Count; i++)
        {
            var node = go[i];
            if (node == null || node.IsDestroyed) continue;
            node.SetActive(i == data);
        }
    }
}
