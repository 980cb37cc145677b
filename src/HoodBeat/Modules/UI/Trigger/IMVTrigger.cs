using HoodBeat.Engine;

namespace HoodBeat.Modules.UI.Trigger;

/// <summary>How a panel sees one of its triggers.</summary>
public interface IMVTrigger
{
    /// <summary>The event name the trigger sends under.</summary>
    string Key { get; }

    SceneNode sceneNode { get; }

    Type type { get; }

    /// <summary>Advances the value by the trigger's own rule, then sends it.</summary>
    void Trigger();

    /// <summary>Sends the current value unchanged.</summary>
    void SyncState();

    /// <summary>Back to the default value, one step on, sent.</summary>
    void OnReset();
}
