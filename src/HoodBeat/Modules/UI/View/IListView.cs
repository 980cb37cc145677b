namespace HoodBeat.Modules.UI.View;

/// <summary>What a list view shows: the item component type of its template and that item's data type.</summary>
public interface IListView
{
    Type? ComType { get; }

    Type? DataType { get; }
}
