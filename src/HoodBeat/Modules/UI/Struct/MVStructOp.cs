using HoodBeat.Engine;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>Carries one binding record on a node of a panel; the panel reads it when it walks its subtree.</summary>
public sealed class MVStructOp : Behaviour
{
    public MVStructInfo? structInfo;

    /// <summary>Puts a record on <paramref name="node"/>.</summary>
    public static MVStructOp Place(SceneNode node, MVStructInfo info)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(info);
        var op = node.AddComponent<MVStructOp>();
        op.structInfo = info;
        return op;
    }
}
