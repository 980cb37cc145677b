namespace HoodBeat.Modules.UI.View;

/// <summary>Base of list item data objects; general items read their fields by name.</summary>
public abstract class ListItemData
{
}
