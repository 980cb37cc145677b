namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Shows its own node for true and hides it for false.</summary>
public sealed class MVSwitcher : MView<bool>
{
    public override void SetData(bool data) => Node.SetActive(data);
}
