using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Modules.Utils;

public static partial class MUtils
{
    public const string PathError = "#Error#";

    // Per-object numbers handed out on first use. Runtime hash codes can repeat among a few thousand live
    // objects, and these ids key per-object timers, so each object gets a number no other object shares.
    private static readonly ConditionalWeakTable<object, StrongBox<long>> ObjectIds = new();
    private static long _lastObjectId;

    /// <summary>
    /// <paramref name="prefix"/> followed by a number that stays the same for the object's lifetime and
    /// differs between live objects: a per-object key such as "Destroy" + the node's number.
    /// </summary>
    public static string Hash(object o, string prefix)
    {
        ArgumentNullException.ThrowIfNull(o);
        var id = ObjectIds.GetValue(o, static _ => new StrongBox<long>(Interlocked.Increment(ref _lastObjectId)));
        return prefix + id.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The drawing surface's width and height in pixels.</summary>
    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>Scales the renderer's node to (texture width / texture height, 1, 1) of its sprite's texture.</summary>
    public static void SetRatio(SpriteRenderer? renderer)
    {
        var sprite = renderer?.Sprite;
        if (sprite == null) return;
        var texture = sprite.Texture;
        renderer!.Transform.LocalScale = new Vector3(texture.Width / (float)texture.Height, 1f, 1f);
    }

    /// <summary>
    /// The names from just below <paramref name="root"/> down to <paramref name="target"/>, each followed by
    /// "/" ("A/B/"); "" when target is root; "#Error#" when either is missing or root is not above target.
    /// </summary>
    public static string GetGoPath(SceneNode? root, SceneNode? target)
    {
        if (root == null || target == null) return PathError;
        if (ReferenceEquals(root, target)) return "";
        var names = new List<string>();
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, root.Transform))
            {
                var path = new StringBuilder();
                for (var i = names.Count - 1; i >= 0; i--) path.Append(names[i]).Append('/');
                return path.ToString();
            }
            names.Add(t.Node.Name);
        }
        return PathError;
    }

    /// <summary>The descendant of <paramref name="root"/> at the "/"-separated name path ("" is root itself).</summary>
    public static SceneNode? GetGoByPath(SceneNode? root, string? path)
    {
        if (root == null) return null;
        return string.IsNullOrEmpty(path) ? root : root.Transform.Find(path)?.Node;
    }

    public static T? GetCom<T>(SceneNode? root, string path = "") where T : class =>
        GetGoByPath(root, path)?.GetComponent<T>();

    /// <summary>Whether <paramref name="type"/> is a sequence type.</summary>
    public static bool IsEnumerable(Type? type)
    {
        if (type == null) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type)) return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IEnumerable<>)) return true;
        foreach (var i in type.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>)) return true;
        }
        return false;
    }
}
