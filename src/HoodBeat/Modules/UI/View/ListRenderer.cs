using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Modules.UI.View;

/// <summary>What the two list views share: one item per data object, made from the template, reused from the front.</summary>
internal static class ListRenderer
{
    /// <summary>
    /// Brings <paramref name="items"/> to one item per data object, in data order: existing items are
    /// refilled, new ones cloned under <paramref name="container"/> (announced with "LOAD_ITEM" before they
    /// are filled), and items beyond the data are told, hidden by <paramref name="hide"/> and destroyed.
    /// </summary>
    public static void Render(object list, SceneNode? template, SceneNode container, List<object> data,
        List<VirtualListItem> items, Action<VirtualListItem>? hide)
    {
        for (var i = 0; i < data.Count; i++)
        {
            VirtualListItem item;
            var isNew = i >= items.Count;
            if (!isNew)
            {
                item = items[i];
            }
            else
            {
                var made = NewItem(template, container);
                if (made == null) break;
                item = made;
                EC.Send(list, ListEvent.LOAD_ITEM, item);
                items.Add(item);
            }
            item.idx = i;
            item.data = data[i];
            if (isNew) item.OnLoadItem();
            item.Node.Name = template!.Name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            item.OnData();
        }
        while (items.Count > data.Count)
        {
            var last = items[^1];
            items.RemoveAt(items.Count - 1);
            hide?.Invoke(last);
            last.OnDestoryItem();
            SceneNode.Destroy(last.Node);
        }
    }

    /// <summary>Removes the container's children now, so that they take no part in this frame's layout.</summary>
    public static void ClearChildren(SceneNode container)
    {
        var t = container.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--) SceneNode.DestroyImmediate(t.GetChild(i).Node);
    }

    /// <summary>Editor-style preview: exactly <paramref name="count"/> plain clones of the template under the container.</summary>
    public static void Preview(SceneNode? template, SceneNode container, int count)
    {
        var t = container.Transform;
        while (t.ChildCount > Math.Max(0, count)) SceneNode.DestroyImmediate(t.GetChild(0).Node);
        if (template == null) return;
        while (t.ChildCount < count) SceneNode.Instantiate(template, t);
    }

    private static VirtualListItem? NewItem(SceneNode? template, SceneNode container)
    {
        if (template == null || template.IsDestroyed)
        {
            Log.Error($"List on '{container.Name}' has no item template");
            return null;
        }
        var clone = SceneNode.Instantiate(template, container.Transform);
        var item = clone.GetComponent<VirtualListItem>();
        if (item != null) return item;
        Log.Error($"Item template '{template.Name}' of the list on '{container.Name}' carries no VirtualListItem");
        SceneNode.DestroyImmediate(clone);
        return null;
    }
}
