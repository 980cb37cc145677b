/*
 * Fills the item in OnData, one entry of fieldInfos at a time: resolve the node by path, find the
 * view on it, read the named member by reflection and pass the value to TrySetValue. The item's
 * data must be set before OnData runs, because Read takes its values from there.
 */
using System.Reflection;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Modules.UI.View;

/// <summary>
/// The general list item: fills views below it from named public fields (or properties) of its data
/// object, as its <see cref="fieldInfos"/> say. A broken entry is logged and the others are still filled.
/// </summary>
public sealed class MVListItem : VirtualListItem
{
    public string dataTypeName = "";
    public List<ItemFieldInfo> fieldInfos = new();

    public override Type? DataType => MVLookup.FindDataType(dataTypeName);

    public override void OnData()
    {
        foreach (var info in fieldInfos)
        {
            if (info == null) continue;
            var node = MUtils.GetGoByPath(Node, info.viewPath);
            if (node == null)
            {
                Log.Error(info.viewPath + " is null in MVListItem: " + Node.Name);
                continue;
            }
            // Checked after the path, so an entry marked invalid still logs when its node is
            // missing.
            if (!info.isValid) continue;
            var view = FindView(node, info);
            if (view == null) continue;
            // A missing member is logged and read as null, which TrySetValue accepts: an int view
            // then gets 0 instead of keeping its last value.
            var value = Read(info.fieldName);
            if (!view.TrySetValue(value))
            {
                Log.Error($"{info.fieldName} does not fit {info.viewTypeName} in MVListItem: {Node.Name}");
            }
        }
    }

    private IMView? FindView(Engine.SceneNode node, ItemFieldInfo info)
    {
        try
        {
            if (MVLookup.FindView(node, info.viewTypeName, out _) is IMView view) return view;
            Log.Error($"{info.viewTypeName} is not on {info.viewPath} in MVListItem: {Node.Name}");
        }
        catch (MVConfigException e)
        {
            Log.Error($"{e.Message} in MVListItem: {Node.Name}");
        }
        return null;
    }

    private object? Read(string fieldName)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var type = data?.GetType();
        // A field wins over a property, and a null name is looked up as empty because GetField
        // throws on null.
        var field = type?.GetField(fieldName ?? "", flags);
        if (field != null) return field.GetValue(data);
        var property = type?.GetProperty(fieldName ?? "", flags);
        // Indexers are passed over, since reading one without index arguments would throw.
        if (property != null && property.CanRead && property.GetIndexParameters().Length == 0) return property.GetValue(data);
        Log.Error(fieldName + " is null in MVListItem: " + Node.Name);
        return null;
    }
}
