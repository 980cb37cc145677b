using HoodBeat.Engine;

namespace HoodBeat.Modules.Framework;

/// <summary>The object pool calls gameplay uses, on scene nodes.</summary>
public static class GOExt
{
    /// <summary>A pooled node for this template under <paramref name="parent"/>, or under the pool root when none is given.</summary>
    public static SceneNode OPGet(this SceneNode template, Transform? parent = null) =>
        OP.RequestCacheSceneNode(template, parent ?? OP.RootOrWarn());

    /// <summary>Gives the node back to the pool instead of destroying it.</summary>
    public static void OPPush(this SceneNode obj) => OP.ReturnCacheSceneNode(obj);

    /// <summary>Destroys every clone of this template (or of this clone's template), in use or parked.</summary>
    public static void OPClear(this SceneNode go) => OP.ClearPoolBySceneNode(go);
}
