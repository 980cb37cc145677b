namespace HoodBeat.Engine.UI;

/// <summary>
/// A count of everything that can change where layout groups put their children: a rectangle's size or
/// anchors, the children of a node, a node or a component switched on or off, a text's or an image's
/// preferred size, a layout setting. The frame's layout step rebuilds the enabled groups only when it
/// moved on since the last rebuild, so a steady screen lays out nothing.
/// </summary>
internal static class LayoutChanges
{
    public static long Version { get; private set; }

    public static void Mark() => Version++;

    /// <summary>Sets a layout setting and marks the change (the setter of every such property).</summary>
    public static void Set<T>(ref T field, T value)
    {
        field = value;
        Version++;
    }
}
