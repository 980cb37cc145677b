/*
 * Collects the frame's draw commands in an array that is reused and grows as needed. A frame
 * starts with Clear, then the Add helpers append in painting order, and a reader walks Items up to
 * Count. Order carries meaning, since clip commands affect the ones between them.
 */
using System.Numerics;

namespace HoodBeat.Engine.Rendering;

/// <summary>What to draw this frame, in order. Rebuilt every frame into the same storage.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// Checked against the array's capacity, not Count, so the caller keeps index below Count. The
    /// reference points into the current array; an Add that grows the list moves on to a new one.
    /// </summary>
    public ref readonly DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// Only the count is reset: old commands, and the textures and texts they refer to, stay in the
    /// array until overwritten.
    /// </summary>
    public void Clear() => Count = 0;

    public void Add(in DrawCommand command)
    {
        // Doubling (256, 512, 1024) makes growth rare, and the larger array is kept for later
        // frames.
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    public void AddQuad(Texture texture, RectF source, in Matrix3x2 transform, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Quad, Texture = texture, Source = source, Transform = transform, Color = color });

    /// <summary>A solid axis-aligned rectangle.</summary>
    public void AddRect(RectF rect, Color color) =>
        AddQuad(Texture.White, new RectF(0, 0, 1, 1),
            Matrix3x2.CreateScale(rect.Width, rect.Height) * Matrix3x2.CreateTranslation(rect.X, rect.Y), color);

    public void AddText(string text, RectF bounds, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter,
        bool wrap = false, float outline = 0, Color outlineColor = default, bool bold = false) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text.AsMemory(), Bounds = bounds, FontSize = fontSize, Color = color, Align = align,
            Wrap = wrap, Outline = outline, OutlineColor = outlineColor, Bold = bold, Transform = Matrix3x2.Identity,
        });

    /// <summary>
    /// Each push needs a matching PopClip later in the list; nothing here checks the balance.
    /// </summary>
    public void PushClip(RectF rect) => Add(new DrawCommand { Kind = DrawKind.PushClip, Bounds = rect, Transform = Matrix3x2.Identity });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip, Transform = Matrix3x2.Identity });

    /// <summary>Texts of the text commands this frame, in order (tests read what is on screen).</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (ref readonly var c in Items)
        {
            if (c.Kind == DrawKind.Text && !c.Text.IsEmpty) list.Add(c.Text.ToString());
        }
        return list;
    }
}
