namespace HoodBeat.Modules.UI.View;

/// <summary>Which field of an item's data object a view below the item shows.</summary>
public sealed class ItemFieldInfo
{
    public string fieldName = "";
    /// <summary>For authoring tools only.</summary>
    public string viewDataTypeName = "";
    public string viewPath = "";
    public string viewTypeName = "";
    public bool isValid = true;
}
