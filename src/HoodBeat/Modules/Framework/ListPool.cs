namespace HoodBeat.Modules.Framework;

/// <summary>
/// Reusable scratch lists for the per-frame paths (sends, timer passes), so that taking a copy does not
/// allocate. Sends can nest, hence a stack of buffers rather than a single one.
/// </summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
