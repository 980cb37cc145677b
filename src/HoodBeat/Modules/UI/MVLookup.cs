using System.Reflection;
using System.Text;
using HoodBeat.Engine;
using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Modules.UI;

/// <summary>
/// The name lookups of the binding records. Names resolve only over the game's own assemblies (this one
/// and those that reference it), and only to the framework's kinds: model holders (VMInventory), views
/// (MView), and data types, which are the types that views show, model fields hold or adapters convert,
/// plus panel and item data (UIData, ListItemData). Any other name is a configuration error; nothing is
/// ever loaded by an arbitrary name. A type answers to its short C# name ("string", "MVText",
/// "List&lt;object&gt;") and to its full name ("HoodBeat.Modules.UI.View.ViewCom.MVText").
/// </summary>
public static class MVLookup
{
    private static readonly object Gate = new();
    private static Registry? _registry;

    /// <summary>The name records use for <paramref name="type"/>: keyword, or full name with C# generics.</summary>
    public static string NameOf(Type type) => FriendlyName(type, true);

    public static Type? FindInventoryType(string? name) => Find(Current().Inventories, name, "model holder");

    public static Type? FindViewType(string? name) => Find(Current().Views, name, "view");

    public static Type? FindDataType(string? name) => Find(Current().DataTypes, name, "data type");

    /// <summary>The single instance of the holder named <paramref name="invName"/>, made at first use.</summary>
    public static object GetInventory(string invName)
    {
        var type = FindInventoryType(invName) ?? throw new MVConfigException($"no model holder type is named '{invName}'");
        for (var t = type; t != null; t = t.BaseType)
        {
            var ins = t.GetProperty("Ins", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly);
            if (ins != null) return ins.GetValue(null) ?? throw new MVConfigException($"model holder '{invName}' has no instance");
        }
        throw new MVConfigException($"model holder '{invName}' has no static Ins");
    }

    /// <summary>The object in the public field <paramref name="fieldName"/> of a holder: an observable or an adapter.</summary>
    public static object? GetHolderField(object holder, string fieldName)
    {
        var type = holder.GetType();
        var field = type.GetField(fieldName ?? "", BindingFlags.Public | BindingFlags.Instance)
            ?? throw new MVConfigException($"model holder '{type.Name}' has no public field '{fieldName}'");
        if (!IsBindable(field.FieldType))
            throw new MVConfigException($"field '{fieldName}' of model holder '{type.Name}' is a {FriendlyName(field.FieldType, false)}, not an observable or an adapter");
        return field.GetValue(holder);
    }

    /// <summary>
    /// The component of the view type <paramref name="mvType"/> (or one derived from it) on
    /// <paramref name="node"/>. <paramref name="gone"/> tells that the only match is being destroyed.
    /// </summary>
    public static Behaviour? FindView(SceneNode node, string mvType, out bool gone)
    {
        var type = FindViewType(mvType) ?? throw new MVConfigException($"no view type is named '{mvType}'");
        gone = false;
        foreach (var c in node.Components)
        {
            if (!type.IsInstanceOfType(c)) continue;
            if (!c.IsDestroyed) return (Behaviour)c;
            gone = true;
        }
        return null;
    }

    /// <summary>The public property (or field) <paramref name="name"/> of a data type, for reading.</summary>
    public static MemberInfo GetDataMember(Type dataType, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var property = dataType.GetProperty(name ?? "", flags);
        if (property != null && property.GetIndexParameters().Length == 0 && property.CanRead) return property;
        var field = dataType.GetField(name ?? "", flags);
        if (field != null) return field;
        throw new MVConfigException($"data type '{dataType.Name}' has no public property '{name}'");
    }

    public static object? ReadMember(MemberInfo member, object target) => member switch
    {
        PropertyInfo p => p.GetValue(target),
        FieldInfo f => f.GetValue(target),
        _ => null,
    };

    /// <summary>
    /// The base type closed over <paramref name="definition"/> that
    /// <paramref name="type"/> derives from (VMBase&lt;int&gt; for VM&lt;int&gt;, say), or none.
    /// </summary>
    public static Type? BaseOf(Type? type, Type definition)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == definition) return t;
        }
        return null;
    }

    private static bool IsBindable(Type fieldType) =>
        BaseOf(fieldType, typeof(VMBase<>)) != null || BaseOf(fieldType, typeof(VMAdapter<,>)) != null;

    private static Type? Find(Dictionary<string, List<Type>> map, string? name, string kind)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var key = name.Replace(" ", "", StringComparison.Ordinal);
        if (!map.TryGetValue(key, out var found))
        {
            // An assembly loaded since the last scan (content, a plug-in) may bring the name.
            if (AppDomain.CurrentDomain.GetAssemblies().Length == Current().AssemblyCount) return null;
            lock (Gate) _registry = null;
            if (!Current().Lookup(kind).TryGetValue(key, out found)) return null;
        }
        if (found.Count == 1) return found[0];
        var names = new StringBuilder();
        foreach (var t in found) names.Append(names.Length > 0 ? ", " : "").Append(FriendlyName(t, true));
        throw new MVConfigException($"the {kind} name '{name}' is ambiguous: {names}; use the full name");
    }

    private static Registry Current()
    {
        lock (Gate) return _registry ??= Registry.Scan();
    }

    internal static string FriendlyName(Type type, bool full)
    {
        var keyword = Keyword(type);
        if (keyword != null) return keyword;
        if (type.IsArray) return FriendlyName(type.GetElementType()!, full) + "[]";
        var name = full ? (type.FullName ?? type.Name).Replace('+', '.') : type.Name;
        if (!type.IsGenericType) return name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        var sb = new StringBuilder(tick >= 0 ? name[..tick] : name);
        // A closed generic's FullName carries its arguments in brackets; cut them before the tick.
        var bracket = sb.ToString().IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0) sb.Length = bracket;
        sb.Append('<');
        var args = type.GetGenericArguments();
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(type.IsGenericTypeDefinition ? "" : FriendlyName(args[i], full));
        }
        return sb.Append('>').ToString();
    }

    private static string? Keyword(Type type)
    {
        if (type == typeof(string)) return "string";
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(double)) return "double";
        if (type == typeof(long)) return "long";
        if (type == typeof(object)) return "object";
        return null;
    }

    private sealed class Registry
    {
        public readonly Dictionary<string, List<Type>> Inventories = new(StringComparer.Ordinal);
        public readonly Dictionary<string, List<Type>> Views = new(StringComparer.Ordinal);
        public readonly Dictionary<string, List<Type>> DataTypes = new(StringComparer.Ordinal);
        public int AssemblyCount;

        public Dictionary<string, List<Type>> Lookup(string kind) => kind switch
        {
            "model holder" => Inventories,
            "view" => Views,
            _ => DataTypes,
        };

        public static Registry Scan()
        {
            var r = new Registry();
            var loaded = AppDomain.CurrentDomain.GetAssemblies();
            r.AssemblyCount = loaded.Length;
            var own = typeof(MVLookup).Assembly;
            var ownName = own.GetName().Name;
            foreach (var asm in loaded)
            {
                if (asm != own && !References(asm, ownName)) continue;
                foreach (var type in TypesOf(asm)) r.Consider(type);
            }
            return r;
        }

        private static bool References(Assembly asm, string? name)
        {
            if (asm.IsDynamic) return false;
            foreach (var reference in asm.GetReferencedAssemblies())
            {
                if (reference.Name == name) return true;
            }
            return false;
        }

        private static Type[] TypesOf(Assembly asm)
        {
            try
            {
                return asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                var list = new List<Type>();
                foreach (var t in e.Types)
                {
                    if (t != null) list.Add(t);
                }
                return list.ToArray();
            }
        }

        private void Consider(Type type)
        {
            if (type.IsGenericTypeDefinition || !type.IsClass) return;
            if (!type.IsAbstract && BaseOf(type, typeof(VMInventory<>)) != null)
            {
                Add(Inventories, type);
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) ConsiderField(f.FieldType);
            }
            var view = BaseOf(type, typeof(MView<>));
            if (view != null)
            {
                Add(Views, type);
                Add(DataTypes, view.GetGenericArguments()[0]);
            }
            if (typeof(UIData).IsAssignableFrom(type) || typeof(ListItemData).IsAssignableFrom(type)) Add(DataTypes, type);
        }

        private void ConsiderField(Type fieldType)
        {
            var vm = BaseOf(fieldType, typeof(VMBase<>));
            if (vm != null) Add(DataTypes, vm.GetGenericArguments()[0]);
            var adapter = BaseOf(fieldType, typeof(VMAdapter<,>));
            if (adapter == null) return;
            foreach (var t in adapter.GetGenericArguments()) Add(DataTypes, t);
        }

        private static void Add(Dictionary<string, List<Type>> map, Type type)
        {
            AddName(map, FriendlyName(type, false), type);
            AddName(map, FriendlyName(type, true), type);
        }

        private static void AddName(Dictionary<string, List<Type>> map, string name, Type type)
        {
            if (!map.TryGetValue(name, out var list)) map.Add(name, list = new List<Type>());
            if (!list.Contains(type)) list.Add(type);
        }
    }
}
