namespace HoodBeat.Modules.UI.Trigger;

/// <summary>A switch: firing turns the value to its opposite.</summary>
public sealed class SwitchTrigger : MVTriggerBase<bool>
{
    protected override void OnTrigger() => data = !data;
}
