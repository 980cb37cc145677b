namespace HoodBeat.Modules.UI.View;

/// <summary>Events a list view sends, targeted at itself.</summary>
public static class ListEvent
{
    public const string SCROLL = "SCROLL";
    public const string BEGIN_SCROLL = "BEGIN_SCROLL";
    public const string RELAYOUT = "RE_LAYOUT";
    public const string LOAD_ITEM = "LOAD_ITEM";
}
