using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// What the window shows: the draw list it last drew (every command, the version of every texture, the
/// characters of every text) and the letterbox it drew it in. A frame whose list is the same in every
/// respect would put the same pixels on the screen, so the host need not draw it again: a still page
/// (the home page, the results) costs no drawing at all. Keeps its copies in reused arrays.
/// </summary>
internal sealed class DrawnFrame
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int[] _versions = new int[256];
    private int[] _textStarts = new int[256];
    private char[] _text = new char[1024];
    private int _count = -1;
    private Color _clear;
    private Letterbox _box;

    /// <summary>Forgets what was drawn, so the next frame is drawn whatever it holds.</summary>
    public void Forget() => _count = -1;

    /// <summary>Whether drawing <paramref name="list"/> in <paramref name="box"/> would draw exactly what was drawn last.</summary>
    public bool Matches(DrawList list, Letterbox box)
    {
        if (_count != list.Count || _box != box || !_clear.Equals(list.ClearColor)) return false;
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            if (!Same(items[i], i)) return false;
        }
        return true;
    }

    /// <summary>
    /// How many of the last commands of <paramref name="list"/> are, one for one, the last commands drawn
    /// (in the same letterbox): the part of the frame at its end that has not changed.
    /// </summary>
    public int UnchangedTail(DrawList list, Letterbox box)
    {
        if (_count < 0 || _box != box) return 0;
        var items = list.Items;
        var n = 0;
        while (n < items.Length && n < _count && Same(items[items.Length - 1 - n], _count - 1 - n)) n++;
        return n;
    }

    /// <summary>
    /// How many of the first commands of <paramref name="list"/> are, one for one, the first commands drawn
    /// (on the same clear colour, in the same letterbox): the part of the frame at its start that has not
    /// changed.
    /// </summary>
    public int UnchangedHead(DrawList list, Letterbox box)
    {
        if (_count < 0 || _box != box || !_clear.Equals(list.ClearColor)) return 0;
        var items = list.Items;
        var n = 0;
        while (n < items.Length && n < _count && Same(items[n], n)) n++;
        return n;
    }

    /// <summary>Whether <paramref name="a"/> draws what the remembered command at <paramref name="i"/> drew.</summary>
    private bool Same(in DrawCommand a, int i)
    {
        ref readonly var b = ref _commands[i];
        if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source || a.Transform != b.Transform
            || !a.Color.Equals(b.Color) || a.FontSize != b.FontSize || a.Bounds != b.Bounds || a.Align != b.Align
            || a.Wrap != b.Wrap || a.Bold != b.Bold || a.Outline != b.Outline || !a.OutlineColor.Equals(b.OutlineColor))
            return false;
        if (a.Texture != null && a.Texture.Version != _versions[i]) return false;
        // The characters as drawn: a text's buffer may have been written since, in place.
        var chars = a.Text.Span;
        return chars.Length == b.Text.Length && chars.SequenceEqual(_text.AsSpan(_textStarts[i], chars.Length));
    }

    /// <summary>Notes <paramref name="list"/> as what the window now shows.</summary>
    public void Remember(DrawList list, Letterbox box)
    {
        var items = list.Items;
        if (_commands.Length < items.Length)
        {
            _commands = new DrawCommand[items.Length * 2];
            _versions = new int[items.Length * 2];
            _textStarts = new int[items.Length * 2];
        }
        var text = 0;
        for (var i = 0; i < items.Length; i++) text += items[i].Text.Length;
        if (_text.Length < text) _text = new char[text * 2];
        text = 0;
        for (var i = 0; i < items.Length; i++)
        {
            _commands[i] = items[i];
            _versions[i] = items[i].Texture?.Version ?? 0;
            _textStarts[i] = text;
            items[i].Text.Span.CopyTo(_text.AsSpan(text));
            text += items[i].Text.Length;
        }
        _count = items.Length;
        _clear = list.ClearColor;
        _box = box;
    }
}
