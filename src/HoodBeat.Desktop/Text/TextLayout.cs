namespace HoodBeat.Desktop.Text;

/// <summary>
/// Breaks a text into lines: at every '\n', and, when a wrap width is given, between words so no line is
/// wider than it. A word wider than the whole width is broken between characters (which is also how text
/// without spaces, such as Chinese, wraps). Widths are in the backend's pixels at the given size.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public static TextLayout Build(ReadOnlySpan<char> text, float wrapWidth, ITextBackend font, int pixelSize, bool bold)
    {
        var layout = new TextLayout();
        layout.Rebuild(text, wrapWidth, font, pixelSize, bold);
        return layout;
    }

    /// <summary>Lays <paramref name="text"/> out again in this instance, reusing its line list.</summary>
    public void Rebuild(ReadOnlySpan<char> text, float wrapWidth, ITextBackend font, int pixelSize, bool bold)
    {
        _lines.Clear();
        Width = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (float.IsFinite(wrapWidth) && wrapWidth > 0)
                Wrap(text, start, paragraphEnd, wrapWidth, font, pixelSize, bold);
            else
                Add(text, start, paragraphEnd - start, font, pixelSize, bold);
            start = end + 1;
        }
    }

    private void Wrap(ReadOnlySpan<char> text, int start, int end, float wrapWidth, ITextBackend font, int size, bool bold)
    {
        if (start == end)
        {
            Add(text, start, 0, font, size, bold);
            return;
        }
        var lineStart = start;
        var i = start;
        while (i < end)
        {
            // The next word and the spaces before it.
            var wordStart = i;
            while (wordStart < end && text[wordStart] == ' ') wordStart++;
            var wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            if (wordStart == end) break;

            if (font.Width(text.Slice(lineStart, wordEnd - lineStart), size, bold) <= wrapWidth)
            {
                i = wordEnd;
                continue;
            }
            if (i > lineStart)
            {
                // The word does not fit behind what the line holds: close the line before it.
                Add(text, lineStart, i - lineStart, font, size, bold);
                lineStart = wordStart;
                i = wordStart;
                if (font.Width(text.Slice(wordStart, wordEnd - wordStart), size, bold) <= wrapWidth) continue;
            }
            // A word too wide for a line of its own: cut it where it stops fitting.
            lineStart = BreakWord(text, lineStart, wordEnd, wrapWidth, font, size, bold);
            i = lineStart;
        }
        if (lineStart < end) Add(text, lineStart, TrimmedEnd(text, lineStart, end) - lineStart, font, size, bold);
    }

    /// <summary>Emits whole lines of the word's characters and returns where its last, partial line starts.</summary>
    private int BreakWord(ReadOnlySpan<char> text, int start, int end, float wrapWidth, ITextBackend font, int size, bool bold)
    {
        while (start < end && font.Width(text.Slice(start, end - start), size, bold) > wrapWidth)
        {
            var fit = 1;
            while (start + fit < end && font.Width(text.Slice(start, fit + 1), size, bold) <= wrapWidth) fit++;
            Add(text, start, fit, font, size, bold);
            start += fit;
        }
        return start;
    }

    private static int TrimmedEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    private void Add(ReadOnlySpan<char> text, int start, int length, ITextBackend font, int size, bool bold)
    {
        length = TrimmedEnd(text, start, start + length) - start;
        var width = length > 0 ? font.Width(text.Slice(start, length), size, bold) : 0f;
        _lines.Add(new TextLine(start, length, width));
        if (width > Width) Width = width;
    }
}
