namespace HoodBeat.Modules.UI;

/// <summary>Base of panel data objects; data bindings read their properties by name.</summary>
public abstract class UIData
{
}
