using HoodBeat.Engine;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Modules.UI.Trigger;

/// <summary>
/// A trigger holds one value and sends it to its panel, under <see cref="key"/>, whenever it fires.
/// UI controls call <see cref="Trigger()"/>, <see cref="Trigger(T)"/> or <see cref="ResetData"/>.
/// </summary>
public abstract class MVTriggerBase<T> : Behaviour, IMVTrigger
{
    public T data = default!;
    public T defaultData = default!;
    public string key = "";

    [NonCloned]
    protected readonly STField<Behaviour, MVUI> _ui = new(static b => b.GetComponentInParent<MVUI>());

    /// <summary>The panel of the nearest node, this one first, going up; kept once found.</summary>
    public MVUI? ui => _ui.Get(this);

    public string Key => key;

    public SceneNode sceneNode => Node;

    public Type type => GetType();

    public void Trigger()
    {
        OnTrigger();
        SyncState();
    }

    public void Trigger(T value)
    {
        data = value;
        SyncState();
    }

    /// <summary>Changes the value without sending it.</summary>
    public void ResetData(T resetData) => data = resetData;

    public void SyncState()
    {
        var panel = ui;
        if (panel == null) return;
        EC.Send(panel, key, data);
    }

    /// <summary>Back to the default value, then one step, then sent: a reset ends one step past the default.</summary>
    public void OnReset()
    {
        data = defaultData;
        OnTrigger();
        SyncState();
    }

    protected virtual void OnTrigger()
    {
    }
}
