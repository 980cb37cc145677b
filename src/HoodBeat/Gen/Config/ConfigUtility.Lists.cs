/*
 * Turns bracketed cell texts into lists of one, two or three levels, in one pass over the
 * characters. The number parsers pick an element reader, ReadInt or ReadFloat, and hand it to
 * ParseList1, ParseList2 or ParseList3; the string parsers run loops of their own because they
 * must count quotes. The deeper parsers track the bracket depth, and a list joins its parent at
 * its closing bracket, so one that is never closed is missing from the result. An error raised by
 * a reader passes to the caller, and the working state is local to each call.
 */
using System.Text;

namespace HoodBeat.Gen.Config;

// The list parsers. They read character by character with one text buffer and follow their rules to
// the letter, odd cases included (generated tables were written against exactly this behaviour):
// "[" and "]" open and close levels, "," separates elements; strings must stand in double quotes, and
// while the count of quotes since the last element is odd every character but the quote is text.
public static partial class ConfigUtility
{
    /// <summary>
    /// Null or "" gives null rather than an empty list, so a caller must handle both. Quotes have
    /// no special role in the number parsers: they reach the reader as text and raise its
    /// FormatException.
    /// </summary>
    public static List<int>? ParseIntList(string? str) => ParseList1(str, ReadInt);

    public static List<float>? ParseFloatList(string? str) => ParseList1(str, ReadFloat);

    public static List<List<int>>? ParseIntList2(string? str) => ParseList2(str, ReadInt);

    public static List<List<float>>? ParseFloatList2(string? str) => ParseList2(str, ReadFloat);

    public static List<List<List<int>>>? ParseIntList3(string? str) => ParseList3(str, ReadInt);

    public static List<List<List<float>>>? ParseFloatList3(string? str) => ParseList3(str, ReadFloat);

    /// <summary>Quoted strings of one level; unquoted elements are dropped.</summary>
    public static List<string>? ParseStringList(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var result = new List<string>();
        var buffer = new StringBuilder();
        var q = 0;
        foreach (var c in str)
        {
            // The count tells two things: odd means inside quotes, above zero means the element
            // had quotes. So "" (two quotes, no text) is kept as an empty string while a bare word
            // is dropped. A quote cannot be escaped: "a""b" reads as ab.
            if (c == '"') { q++; continue; }
            if (q % 2 == 1) { buffer.Append(c); continue; }
            switch (c)
            {
                case ']':
                    if (q > 0) result.Add(buffer.ToString());
                    // With the text kept, a list that follows without a comma continues it:
                    // ["a"]["b"] gives a and ab. In ["a"],["b"] the comma finds q at 0, adds
                    // nothing and clears the buffer, giving a and b.
                    q = 0; // the buffer stays
                    break;
                case ',':
                    if (q > 0) result.Add(buffer.ToString());
                    buffer.Clear();
                    q = 0;
                    break;
            }
            // "[" and anything else outside quotes are dropped.
        }
        return result;
    }

    /// <summary>Quoted strings of two levels; unquoted elements are dropped.</summary>
    public static List<List<string>>? ParseStringList2(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var result = new List<List<string>>();
        var inner = new List<string>();
        var buffer = new StringBuilder();
        int q = 0, d = 0;
        foreach (var c in str)
        {
            if (c == '"') { q++; continue; }
            if (q % 2 == 1) { buffer.Append(c); continue; }
            switch (c)
            {
                case '[':
                    // A new list, not a cleared one: the result already holds a reference to the
                    // previous inner list.
                    if (++d == 2) inner = new List<string>();
                    break;
                case ']':
                    if (d == 2)
                    {
                        if (q > 0) inner.Add(buffer.ToString());
                        result.Add(inner);
                        buffer.Clear();
                        q = 0;
                        d = 1;
                    }
                    else d--;
                    break;
                case ',':
                    // A comma at level 1 leaves buffer and count alone, so quoted text there runs
                    // into the next inner list: ["x",["a"]] gives one inner list holding xa.
                    if (d == 2)
                    {
                        if (q > 0) inner.Add(buffer.ToString());
                        buffer.Clear();
                        q = 0;
                    }
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// Quoted strings of three levels; an unquoted element is dropped before "]" but read as an empty
    /// string before ",".
    /// </summary>
    public static List<List<List<string>>>? ParseStringList3(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var result = new List<List<List<string>>>();
        var middle = new List<List<string>>();
        var innermost = new List<string>();
        var buffer = new StringBuilder();
        int q = 0, n = 0;
        foreach (var c in str)
        {
            if (c == '"') { q++; continue; }
            if (q % 2 == 1) { buffer.Append(c); continue; }
            switch (c)
            {
                case '[':
                    OpenLevel3(ref n, ref middle, ref innermost);
                    break;
                case ']':
                    if (n == 3)
                    {
                        if (q > 0) innermost.Add(buffer.ToString());
                        middle.Add(innermost);
                        buffer.Clear();
                        q = 0;
                        n = 2;
                    }
                    else if (n == 2)
                    {
                        result.Add(middle);
                        // Quotes seen at level 2 therefore still count for the next innermost
                        // list: in [["x"],[[]]] the text x is cleared but q stays 2, so the empty
                        // brackets yield one empty string.
                        buffer.Clear(); // q is kept here
                        n = 1;
                    }
                    else n--;
                    break;
                case ',':
                    if (n == 3)
                    {
                        // Added without looking at q: [[["a",,"b"]]] gives a, an empty string and
                        // b, while [[["a",]]] gives just a, because the closing bracket does check
                        // q.
                        innermost.Add(buffer.ToString());
                        buffer.Clear();
                        q = 0;
                    }
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// Brackets carry no depth here: "]" and "," each read the buffer as one element, and text
    /// after the last of them is lost, so "1,2" gives 1 alone. Since "]" keeps the buffer,
    /// "[1],[2]" gives 1, 1, 2: the comma reads the first number again.
    /// </summary>
    private static List<T>? ParseList1<T>(string? str, Func<string, T> read)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var result = new List<T>();
        var buffer = new StringBuilder();
        foreach (var c in str)
        {
            switch (c)
            {
                case '[':
                    break;
                case ']':
                    // No check for an empty buffer, so "[]" hands "" to the reader, which throws.
                    result.Add(read(buffer.ToString())); // the buffer stays
                    break;
                case ',':
                    result.Add(read(buffer.ToString()));
                    buffer.Clear();
                    break;
                default:
                    buffer.Append(c);
                    break;
            }
        }
        return result;
    }

    private static List<List<T>>? ParseList2<T>(string? str, Func<string, T> read)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var result = new List<List<T>>();
        var inner = new List<T>();
        var buffer = new StringBuilder();
        var d = 0;
        foreach (var c in str)
        {
            switch (c)
            {
                case '[':
                    if (++d == 2) inner = new List<T>();
                    break;
                case ']':
                    if (d == 2)
                    {
                        // Empty elements are skipped, so [[1,,2]] gives 1 and 2 and [[]] gives one
                        // empty inner list. The test is on length, not content: in "[[1], []]" the
                        // blank after the comma is still buffered at the second closing bracket,
                        // and reading it as a number throws.
                        if (buffer.Length > 0) inner.Add(read(buffer.ToString()));
                        result.Add(inner);
                        buffer.Clear();
                        d = 1;
                    }
                    else d--;
                    break;
                case ',':
                    if (d == 2)
                    {
                        if (buffer.Length > 0) inner.Add(read(buffer.ToString()));
                        buffer.Clear();
                    }
                    break;
                default:
                    // At any depth, so blanks between inner lists lead the next number (which allows them).
                    buffer.Append(c);
                    break;
            }
        }
        return result;
    }

    private static List<List<List<T>>>? ParseList3<T>(string? str, Func<string, T> read)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var result = new List<List<List<T>>>();
        var middle = new List<List<T>>();
        var innermost = new List<T>();
        var buffer = new StringBuilder();
        var n = 0;
        foreach (var c in str)
        {
            switch (c)
            {
                case '[':
                    OpenLevel3(ref n, ref middle, ref innermost);
                    break;
                case ']':
                    if (n == 3)
                    {
                        if (buffer.Length > 0) innermost.Add(read(buffer.ToString()));
                        middle.Add(innermost);
                        buffer.Clear();
                        n = 2;
                    }
                    else if (n == 2)
                    {
                        result.Add(middle);
                        // Drops text left after the last innermost list, which would otherwise
                        // lead the first number of the next middle list.
                        buffer.Clear();
                        n = 1;
                    }
                    else n--;
                    break;
                case ',':
                    if (n == 3)
                    {
                        if (buffer.Length > 0) innermost.Add(read(buffer.ToString()));
                        buffer.Clear();
                    }
                    break;
                default:
                    buffer.Append(c);
                    break;
            }
        }
        return result;
    }

    // "[" of a three-level list: level 1 opens the outer list, 2 a new middle list, 3 a new innermost.
    private static void OpenLevel3<T>(ref int n, ref List<List<T>> middle, ref List<T> innermost)
    {
        // The lists come by reference because opening a level replaces the caller's variable; the
        // old list lives on in its parent if it was closed. The default case just counts: a fourth
        // "[" gives 4 and opens nothing, and after a surplus "]" has taken n below 0, "[" climbs
        // back towards 0 first.
        switch (n)
        {
            case 0: n = 1; break;
            case 1: middle = new List<List<T>>(); n = 2; break;
            case 2: innermost = new List<T>(); n = 3; break;
            default: n++; break;
        }
    }
}
