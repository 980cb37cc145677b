/*
 * Keeps the registered drawables and, on each build, clears the shared draw list, sorts a copy of
 * the registrations and lets each one append its commands. Drawables register and unregister
 * themselves; registering twice has no effect.
 */
namespace HoodBeat.Engine.Rendering;

/// <summary>Builds the frame's draw list from every registered drawable, in sorted order.</summary>
public static class RenderSystem
{
    private static readonly List<Entry> Drawables = new();
    private static readonly List<Entry> Buffer = new();
    private static long _sequence;

    public static DrawList DrawList { get; } = new();

    public static int DrawableCount => Drawables.Count;

    public static void Register(IDrawable drawable)
    {
        foreach (var e in Drawables)
        {
            if (ReferenceEquals(e.Drawable, drawable)) return;
        }
        Drawables.Add(new Entry(drawable, _sequence++));
    }

    public static void Unregister(IDrawable drawable)
    {
        for (var i = 0; i < Drawables.Count; i++)
        {
            if (!ReferenceEquals(Drawables[i].Drawable, drawable)) continue;
            Drawables.RemoveAt(i);
            return;
        }
    }

    internal static void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        list.ClearColor = Camera.Main?.BackgroundColor ?? Color.Black;
        Buffer.Clear();
        // Sorting and drawing work on a copy, so a drawable that registers or unregisters during
        // Draw doesn't break the loop; the change shows in the next build.
        Buffer.AddRange(Drawables);
        Buffer.Sort(static (a, b) =>
        {
            var c = a.Drawable.SortingLayer.CompareTo(b.Drawable.SortingLayer);
            if (c != 0) return c;
            c = a.Drawable.SortingOrder.CompareTo(b.Drawable.SortingOrder);
            // List.Sort is not stable, so the sequence number settles ties; without it, drawables
            // of equal layer and order could swap places between frames.
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var e in Buffer) e.Drawable.Draw(list);
    }

    internal static void ResetForTests()
    {
        Drawables.Clear();
        DrawList.Clear();
    }

    private readonly record struct Entry(IDrawable Drawable, long Sequence);
}
