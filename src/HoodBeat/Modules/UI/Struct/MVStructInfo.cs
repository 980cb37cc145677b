namespace HoodBeat.Modules.UI.Struct;

/// <summary>
/// One binding record: which view (by path below the panel and type name) shows what (a model holder's
/// field, optionally through an adapter; values sent by the panel's triggers; or a property of the
/// panel's data). Content writes them with <see cref="MVBind"/>.
/// </summary>
public sealed class MVStructInfo
{
    public const string triggerMode = "trigger(private)";
    public const string dataMode = "data(private)";

    public string invName = "";
    public string modelName = "";
    public string mvType = "";
    public string vmDataType = "";
    public string mvDataType = "";
    public string adapterName = "";
    public bool hasAdapter;
    public bool isValid;
    public string goPath = "";
    public string eventKey = "";

    public bool IsPrivateTrigger => invName == triggerMode;

    public bool IsPrivateData => invName == dataMode;

    /// <summary>Whether the view's data is a generic list (authoring tools read it).</summary>
    public bool isList
    {
        get
        {
            var t = MVLookup.FindDataType(mvDataType);
            return t is { IsGenericType: true } && t.GetGenericTypeDefinition() == typeof(List<>);
        }
    }

    public MVStructInfo Clone() => (MVStructInfo)MemberwiseClone();

    public override string ToString()
    {
        var source = IsPrivateTrigger ? $"trigger '{eventKey}'"
            : IsPrivateData ? $"data '{modelName}'"
            : hasAdapter ? $"{invName}.{modelName} via {adapterName}" : $"{invName}.{modelName}";
        return $"binding [{source} -> {mvType} at '{goPath}']";
    }
}
