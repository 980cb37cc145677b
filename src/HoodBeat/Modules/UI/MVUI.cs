using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.Trigger;
using HoodBeat.Modules.UI.View;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Modules.UI;

/// <summary>
/// A bound panel: walks its subtree once for binding records, triggers and nested panels, then carries
/// the panel's life (enter, exit, update, messages, reset) to them. The bindings are entered exactly while
/// the panel is asked to enter and its node is enabled. Records and triggers on a nested panel's root
/// belong to this panel; everything below that root belongs to the nested one.
/// </summary>
public class MVUI : Behaviour
{
    public int fromPanelId = -1;
    public object? data;
    public string dataTypeName = "None";

    // Run-time state: a clone of a panel starts without it and walks its own subtree.
    [NonCloned] public readonly List<IMVStruct> structs = new();
    [NonCloned] public readonly Dictionary<Behaviour, IMVStruct> mvMap = new(ReferenceEqualityComparer.Instance);
    [NonCloned] public readonly List<IMVTrigger> triggers = new();
    [NonCloned] public readonly List<MVUI> children = new();
    [NonCloned] public bool isInited;
    [NonCloned] public bool isEnter;
    [NonCloned] public bool isEnable;
    [NonCloned] public bool isReallyEnter;

    public int FromID => fromPanelId;

    protected override void OnEnable()
    {
        isEnter = true;
        isEnable = true;
        ExecuteEnter();
    }

    protected override void OnDisable()
    {
        isEnter = false;
        isEnable = false;
        ExecuteEnter();
    }

    protected override void OnDestroy()
    {
        // Views destroyed after the panel must not call back into it.
        ForgetViews();
        structs.Clear();
        triggers.Clear();
        children.Clear();
    }

    public void BindPanel(int id)
    {
        fromPanelId = id;
        foreach (var child in children) child.BindPanel(id);
    }

    public void Init()
    {
        if (isInited) return;
        isInited = true;
        RefreshStructs();
        foreach (var t in triggers) t.SyncState();
    }

    /// <summary>Rebuilds the bindings, triggers and nested panels from the subtree as it is now.</summary>
    public void RefreshStructs()
    {
        ForgetViews();
        structs.Clear();
        triggers.Clear();
        children.Clear();
        Walk(Transform);
    }

    public void SetEnter()
    {
        isEnter = true;
        ExecuteEnter();
        foreach (var child in children) child.SetEnter();
    }

    public void SetExit()
    {
        isEnter = false;
        ExecuteEnter();
        foreach (var child in children) child.SetExit();
    }

    /// <summary>Enters or exits the bindings so that they are entered exactly when both flags are set.</summary>
    public void ExecuteEnter()
    {
        var want = isEnter && isEnable;
        if (!isReallyEnter && want)
        {
            Enter();
            isReallyEnter = true;
        }
        else if (isReallyEnter && !want)
        {
            Exit();
            isReallyEnter = false;
        }
    }

    public void Enter()
    {
        Init();
        foreach (var s in structs) s.OnEnter();
    }

    public void Exit()
    {
        Init();
        foreach (var s in structs) s.OnExit();
    }

    public void OnUpdate()
    {
        foreach (var s in structs) s.OnUpdate();
        foreach (var child in children) child.OnUpdate();
    }

    public void SendVMsg(string message)
    {
        foreach (var s in structs) s.OnReceiveMsg(message);
        foreach (var child in children) child.SendVMsg(message);
    }

    public void OnReset()
    {
        Init();
        foreach (var t in triggers) t.OnReset();
        foreach (var child in children) child.OnReset();
    }

    /// <summary>Empties the bindings and triggers (here and below); the panel does not walk again by itself.</summary>
    public void Clear()
    {
        structs.Clear();
        triggers.Clear();
        foreach (var child in children) child.Clear();
    }

    /// <summary>
    /// A bound view was destroyed: its binding lets go, and the panel rebuilds from what is left. When the
    /// panel is entered, every old binding exits before the rebuild and the new ones enter after it, so no
    /// binding is left listening for a view that is gone.
    /// </summary>
    public void OnClearMV(object? target)
    {
        if (target is not Behaviour view || !mvMap.ContainsKey(view))
        {
            throw new InvalidOperationException($"MVUI '{(IsDestroyed ? "?" : Node.Name)}' has no binding for the cleared view {target}.");
        }
        EC.Off(view, MViewEvent.CLEARED, OnClearMV);
        if (IsDestroyed)
        {
            mvMap.Remove(view);
            return;
        }
        var entered = isReallyEnter;
        if (entered)
        {
            foreach (var s in structs) s.OnExit();
        }
        RefreshStructs();
        if (entered)
        {
            foreach (var s in structs) s.OnEnter();
        }
    }

    /// <summary>The view component a record names, or none.</summary>
    public Behaviour? GetMV(MVStructInfo info)
    {
        var node = MUtils.GetGoByPath(Node, info.goPath);
        return node == null ? null : MVLookup.FindView(node, info.mvType, out _);
    }

    /// <summary>
    /// The binding a record describes; none (after an error log) when its path finds no node, or when its
    /// view is being destroyed. A name that does not resolve fails with a <see cref="MVConfigException"/>.
    /// </summary>
    public IMVStruct? GetStruct(MVStructInfo info)
    {
        var node = MUtils.GetGoByPath(Node, info.goPath);
        if (node == null)
        {
            Log.Error(info.goPath + " is null in MVUI: " + Node.Name);
            return null;
        }
        try
        {
            var view = MVLookup.FindView(node, info.mvType, out var gone);
            if (view == null)
            {
                if (gone) return null;
                throw new MVConfigException($"'{node.Name}' has no {info.mvType}");
            }
            var built = Build(info, view);
            // A record that failed to build leaves no subscription behind.
            EC.On(view, MViewEvent.CLEARED, OnClearMV);
            return built;
        }
        catch (MVConfigException e)
        {
            throw new MVConfigException($"{info} in MVUI '{Node.Name}': {e.Message}", e);
        }
    }

    private IMVStruct Build(MVStructInfo info, Behaviour view)
    {
        var viewData = DataType(info.mvDataType, "mvDataType");
        if (info.IsPrivateTrigger) return MVStructFactory.PrivateTrigger(viewData, this, view, info.eventKey);
        if (info.IsPrivateData)
        {
            var modelType = MVLookup.FindDataType(dataTypeName)
                ?? throw new MVConfigException($"the panel's dataTypeName '{dataTypeName}' names no data type");
            return MVStructFactory.PrivateData(viewData, this, view, modelType, info.modelName);
        }
        var modelData = DataType(info.vmDataType, "vmDataType");
        var holder = MVLookup.GetInventory(info.invName);
        var vm = MVLookup.GetHolderField(holder, info.modelName);
        if (vm == null) Log.Warning($"{info} in MVUI '{Node.Name}': the field is empty, the view stays as it is");
        if (!info.hasAdapter) return MVStructFactory.Model(modelData, view, vm);
        var adapter = MVLookup.GetHolderField(holder, info.adapterName);
        return MVStructFactory.ModelWithAdapter(viewData, modelData, view, vm, adapter);
    }

    private static Type DataType(string name, string field) =>
        MVLookup.FindDataType(name) ?? throw new MVConfigException($"{field} '{name}' names no data type");

    private void Walk(Transform parent)
    {
        var below = parent.Children;
        for (var i = 0; i < below.Count; i++)
        {
            var child = below[i].Node;
            if (child.IsDestroyed) continue;
            var components = child.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.IsDestroyed) continue;
                if (component is MVStructOp { structInfo.isValid: true } op)
                {
                    var s = GetStruct(op.structInfo);
                    if (s == null) continue;
                    var view = GetMV(op.structInfo)!;
                    if (!mvMap.TryAdd(view, s))
                    {
                        throw new MVConfigException($"{op.structInfo} in MVUI '{Node.Name}': the view is bound twice");
                    }
                    structs.Add(s);
                }
                else if (component is IMVTrigger trigger)
                {
                    triggers.Add(trigger);
                }
            }
            var nested = child.GetComponent<MVUI>();
            if (nested != null) children.Add(nested);
            else Walk(child.Transform);
        }
    }

    private void ForgetViews()
    {
        foreach (var view in mvMap.Keys) EC.Off(view, MViewEvent.CLEARED, OnClearMV);
        mvMap.Clear();
    }
}
