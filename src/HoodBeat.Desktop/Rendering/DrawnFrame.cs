using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// What the window shows: the draw list it last drew (every command, the version of every texture, the
/// characters of every text) and the letterbox it drew it in. A frame whose list is the same in every
/// respect would put the same pixels on the screen, so the host need not draw it again: a still page
/// (the home page, the results) costs no drawing at all. Keeps its copies in reused arrays.
/// </summary>
public sealed class DrawnFrame
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int[] _versions = new int[256];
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
        var text = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var a = ref items[i];
            ref readonly var b = ref _commands[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source || a.Transform != b.Transform
                || !a.Color.Equals(b.Color) || a.FontSize != b.FontSize || a.Bounds != b.Bounds || a.Align != b.Align
                || a.Wrap != b.Wrap || a.Bold != b.Bold || a.Outline != b.Outline || !a.OutlineColor.Equals(b.OutlineColor))
                return false;
            if (a.Texture != null && a.Texture.Version != _versions[i]) return false;
            var chars = a.Text.Span;
            // The characters as drawn: a text's buffer may have been written since, in place.
            if (chars.Length != b.Text.Length || !chars.SequenceEqual(_text.AsSpan(text, chars.Length))) return false;
            text += chars.Length;
        }
        return true;
    }

    /// <summary>Notes <paramref name="list"/> as what the window now shows.</summary>
    public void Remember(DrawList list, Letterbox box)
    {
        var items = list.Items;
        if (_commands.Length < items.Length)
        {
            _commands = new DrawCommand[items.Length * 2];
            _versions = new int[items.Length * 2];
        }
        var text = 0;
        for (var i = 0; i < items.Length; i++) text += items[i].Text.Length;
        if (_text.Length < text) _text = new char[text * 2];
        text = 0;
        for (var i = 0; i < items.Length; i++)
        {
            _commands[i] = items[i];
            _versions[i] = items[i].Texture?.Version ?? 0;
            items[i].Text.Span.CopyTo(_text.AsSpan(text));
            text += items[i].Text.Length;
        }
        _count = items.Length;
        _clear = list.ClearColor;
        _box = box;
    }
}
