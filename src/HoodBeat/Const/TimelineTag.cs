namespace HoodBeat.Const;

/// <summary>Note tags that mark level changes and spiders.</summary>
public static class TimelineTag
{
    public const string Level1 = "level1";
    public const string Level2 = "level2";
    public const string Level3 = "level3";
    public const string End = "End";
    public const string Spider = "Spider";
}
