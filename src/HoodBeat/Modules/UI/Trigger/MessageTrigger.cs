namespace HoodBeat.Modules.UI.Trigger;

/// <summary>Sends its text unchanged every time it fires.</summary>
public sealed class MessageTrigger : MVTriggerBase<string>
{
    public MessageTrigger()
    {
        data = "";
        defaultData = "";
    }
}
