/*
 * Clones in two passes that share one map from originals to copies. CloneStructure first builds
 * each node and component of the copy and records the pairs; only then are fields copied, so a
 * reference to an object found later in the walk still resolves to its copy. CopyFields does that
 * by reflection, sending each value through CopyValue. The map lasts for one clone, while the
 * field lists are cached per type for the process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HoodBeat.Engine;

/// <summary>
/// Deep copy of a node subtree. Components are copied field by field; a field that refers to a node or
/// component inside the original subtree is pointed at its counterpart in the copy; lists and arrays are
/// copied (their elements remapped the same way); any other reference is shared, as assets are.
/// </summary>
public sealed class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    private CloneMap()
    {
    }

    internal static SceneNode Clone(SceneNode original)
    {
        var map = new CloneMap();
        var pairs = new List<(Component From, Component To)>();
        var root = map.CloneStructure(original, null, pairs);
        foreach (var (from, to) in pairs) from.CopyTo(to, map);
        return root;
    }

    private SceneNode CloneStructure(SceneNode original, Transform? parent, List<(Component, Component)> pairs)
    {
        // Created from the runtime type, so a subclass of Transform stays one; it needs a public
        // parameterless constructor, as the components below do.
        var transform = (Transform)Activator.CreateInstance(original.Transform.GetType())!;
        var node = SceneNode.NewTemplate(original.Name, transform);
        node.Tag = original.Tag;
        if (!original.ActiveSelf) node.SetActive(false);
        _map[original] = node;
        _map[original.Transform] = transform;
        pairs.Add((original.Transform, transform));
        foreach (var c in original.Components)
        {
            // The transform was paired above. A destroyed component gets no map entry, so
            // references to it keep pointing at the original.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            node.AddClonedComponent(copy);
            _map[c] = copy;
            pairs.Add((c, copy));
        }
        if (parent != null) transform.SetParent(parent, false);
        foreach (var child in original.Transform.Children) CloneStructure(child.Node, transform, pairs);
        return node;
    }

    /// <summary>The counterpart in the copy of an object of the original, or the object itself.</summary>
    public T Remap<T>(T value) where T : EngineObject =>
        _map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    internal void CopyFields(object from, object to)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from)));
        }
    }

    /// <summary>
    /// Only engine objects are remembered in the map: two fields holding the same list end up with
    /// two separate lists.
    /// </summary>
    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return _map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            // Tested before arrays and lists, so a collection that implements this decides its own
            // copying.
            case ICloneValue cloneable:
                return cloneable.CloneWith(this);
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
                }
                return copy;
            }
            // Exactly List<T>: a subclass or a dictionary falls through and is shared. A list of
            // three nodes, two inside the subtree, becomes a new list of two copies and the one
            // outside node.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item));
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection omits inherited private fields, hence the walk up level by level. Stopping at
        // Behaviour and Component keeps engine bookkeeping such as State and Slots out of the
        // copy; Behaviour.CopyTo carries over _enabled itself.
        for (var k = t; k != null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute), false)) continue;
                // Skipped fields, events included, keep what the copy's constructor gave them.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
