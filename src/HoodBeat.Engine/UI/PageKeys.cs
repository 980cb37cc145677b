namespace HoodBeat.Engine.UI;

/// <summary>
/// The keyboard shortcuts of a page: Enter clicks <see cref="DefaultButton"/>, Escape clicks
/// <see cref="BackButton"/>. Only the topmost enabled page acts: the one on the canvas drawn last, and on
/// the same canvas the one later in drawing order; pages outside every canvas count below those inside
/// one, the most recently enabled first. A page that keeps Escape for itself (a level opens its pause menu)
/// sets <see cref="HandlesEscape"/> off; Escape then does nothing here, not even on the pages below.
/// </summary>
public sealed class PageKeys : Behaviour
{
    private static readonly List<PageKeys> EnabledPages = new();
    private static long _nextSequence;
    [NonCloned] private long _sequence;

    public Button? DefaultButton { get; set; }

    public Button? BackButton { get; set; }

    public bool HandlesEscape { get; set; } = true;

    /// <summary>The page that Enter and Escape go to now, if any.</summary>
    public static PageKeys? Topmost()
    {
        PageKeys? best = null;
        foreach (var page in EnabledPages)
        {
            if (best == null || IsAbove(page, best)) best = page;
        }
        return best;
    }

    protected override void OnEnable()
    {
        _sequence = _nextSequence++;
        EnabledPages.Add(this);
    }

    protected override void OnDisable() => EnabledPages.Remove(this);

    internal static void ResetForTests()
    {
        EnabledPages.Clear();
        _nextSequence = 0;
    }

    private static bool IsAbove(PageKeys a, PageKeys b)
    {
        var ca = DrawingCanvas(a.Transform);
        var cb = DrawingCanvas(b.Transform);
        if (ca != cb)
        {
            if (ca == null) return false;
            if (cb == null) return true;
            return Canvas.CompareDrawOrder(ca, cb) > 0;
        }
        if (ca == null) return a._sequence > b._sequence;
        var counter = 0;
        var ia = DrawIndex(ca.Transform, a.Transform, ref counter);
        counter = 0;
        var ib = DrawIndex(ca.Transform, b.Transform, ref counter);
        return ia == ib ? a._sequence > b._sequence : ia > ib;
    }

    /// <summary>The canvas that draws this node as part of its layer.</summary>
    private static Canvas? DrawingCanvas(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var comps = t.Node.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas c && c.Enabled && !c.IsDestroyed && c.DrawsSeparately) return c;
            }
        }
        return null;
    }

    /// <summary>Position of <paramref name="target"/> in drawing order (parents first) below <paramref name="t"/>.</summary>
    private static int DrawIndex(Transform t, Transform target, ref int counter)
    {
        var index = counter++;
        if (t == target) return index;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = DrawIndex(t.GetChild(i), target, ref counter);
            if (found >= 0) return found;
        }
        return -1;
    }
}
