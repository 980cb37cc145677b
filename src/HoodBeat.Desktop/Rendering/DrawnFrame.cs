using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// What the window shows: the draw list it last drew (every command, the version of every texture, the
/// characters of every text) and the letterbox it drew it in. A frame whose list is the same in every
/// respect would put the same pixels on the screen, so the host need not draw it again: a still page
/// (the home page, the results) costs no drawing at all. It also keeps where each command drew, so a
/// frame that changes a few commands knows which part of the window changes (<see cref="Damage"/>).
/// Keeps its copies in reused arrays.
/// </summary>
internal sealed class DrawnFrame
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int[] _versions = new int[256];
    private PixelRect[] _bounds = new PixelRect[256];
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

    /// <summary>
    /// Where drawing <paramref name="list"/> (whose commands draw within <paramref name="bounds"/>, window
    /// pixels, a clip's bounds its rectangle) changes what the window shows, into <paramref name="damage"/>:
    /// the old and the new place of every command that differs. The unchanged start and end of the list
    /// are matched first, so a command put in or taken out leaves the rest alike. False when it cannot be
    /// told and the frame must be drawn whole: nothing drawn yet, another letterbox or clear colour, or
    /// clips put in, taken out or turned into other commands (they cut every command after them).
    /// </summary>
    public bool Damage(DrawList list, Letterbox box, ReadOnlySpan<PixelRect> bounds, FrameDamage damage)
    {
        damage.Clear();
        if (Changes(list, box, bounds, damage)) return true;
        damage.Clear();
        return false;
    }

    private bool Changes(DrawList list, Letterbox box, ReadOnlySpan<PixelRect> bounds, FrameDamage damage)
    {
        if (_count < 0 || _box != box || !_clear.Equals(list.ClearColor)) return false;
        var items = list.Items;
        var head = UnchangedHead(list, box);
        var tail = Math.Min(UnchangedTail(list, box), Math.Min(items.Length, _count) - head);
        var end = items.Length - tail;
        var oldEnd = _count - tail;
        if (end - head == oldEnd - head)
        {
            for (var i = head; i < end; i++)
            {
                if (Same(items[i], i)) continue;
                var kind = items[i].Kind;
                if (kind != _commands[i].Kind && (IsClip(kind) || IsClip(_commands[i].Kind))) return false;
                damage.Add(_bounds[i]);
                damage.Add(bounds[i]);
            }
            return true;
        }
        for (var i = head; i < oldEnd; i++)
        {
            if (IsClip(_commands[i].Kind)) return false;
            damage.Add(_bounds[i]);
        }
        for (var i = head; i < end; i++)
        {
            if (IsClip(items[i].Kind)) return false;
            damage.Add(bounds[i]);
        }
        return true;
    }

    private static bool IsClip(DrawKind kind) => kind is DrawKind.PushClip or DrawKind.PopClip;

    /// <summary>Notes <paramref name="list"/> as what the window now shows, each command as drawn anywhere in it.</summary>
    public void Remember(DrawList list, Letterbox box) => Remember(list, box, ReadOnlySpan<PixelRect>.Empty);

    /// <summary>Notes <paramref name="list"/> as what the window now shows, its commands drawn within
    /// <paramref name="bounds"/> (a command past their end anywhere in the window).</summary>
    public void Remember(DrawList list, Letterbox box, ReadOnlySpan<PixelRect> bounds)
    {
        var items = list.Items;
        if (_commands.Length < items.Length)
        {
            _commands = new DrawCommand[items.Length * 2];
            _versions = new int[items.Length * 2];
            _textStarts = new int[items.Length * 2];
            _bounds = new PixelRect[items.Length * 2];
        }
        var whole = new PixelRect(0, 0, box.WindowWidth, box.WindowHeight);
        for (var i = 0; i < items.Length; i++) _bounds[i] = i < bounds.Length ? bounds[i] : whole;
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
