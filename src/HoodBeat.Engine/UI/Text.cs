using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.UI;

/// <summary>
/// A run of text laid out in the rectangle. Sizes are in UI units and scale with the node and the canvas.
/// The draw command's bounds are the rectangle on screen; when the node is rotated, the bounds are the
/// unrotated box about the rectangle's centre and the command's transform turns it about that centre.
/// Text does not take presses unless <see cref="Graphic.RaycastTarget"/> is switched on.
/// A text that changes every frame (a counter, a clock) can be written with <see cref="SetChars"/>, which
/// copies into the text's own buffer instead of making a string; <see cref="Value"/> makes the string only
/// when someone reads it.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _value = "";

    // Written by SetChars: the current characters, and whether _value still has to be made from them.
    // A clone copies them too (the array is copied), so it shows the same characters.
    private char[] _chars = [];
    private int _charCount;
    private bool _valueStale;
    private int _version;

    // Preferred-size cache: measuring runs only when what it depends on changes.
    [NonCloned] private int _measuredVersion = -1;
    [NonCloned] private float _measuredSize;
    [NonCloned] private bool _measuredBold;
    [NonCloned] private float _measuredWidth = -1;
    [NonCloned] private Vector2 _measured;
    [NonCloned] private float _wrappedHeight;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get
        {
            if (_valueStale)
            {
                _value = new string(_chars, 0, _charCount);
                _valueStale = false;
            }
            return _value;
        }
        set
        {
            _value = value ?? "";
            _valueStale = false;
            _charCount = 0;
            _version++;
            LayoutChanges.Mark();
        }
    }

    /// <summary>Sets the text to <paramref name="chars"/> without making a string (nothing happens when they are the text already).</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Current.Span)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, Math.Max(32, _chars.Length * 2))];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _valueStale = true;
        _version++;
        LayoutChanges.Mark();
    }

    /// <summary>The characters shown, wherever they are kept.</summary>
    private ReadOnlyMemory<char> Current => _valueStale ? _chars.AsMemory(0, _charCount) : _value.AsMemory();

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value) return;
            _fontSize = value;
            LayoutChanges.Mark();
        }
    }

    private float _fontSize = 32f;

    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value) return;
            _wrap = value;
            LayoutChanges.Mark();
        }
    }

    private bool _wrap = true;

    public bool Bold
    {
        get => _bold;
        set
        {
            if (_bold == value) return;
            _bold = value;
            LayoutChanges.Mark();
        }
    }

    private bool _bold;

    /// <summary>Outline thickness in UI units (0: none).</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of the widest line, unwrapped.</summary>
    public float PreferredWidth => Measure().X;

    /// <summary>Height of all lines; with <see cref="Wrap"/>, wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var size = Measure();
            if (!Wrap || RectTransform is not { } rt) return size.Y;
            var width = rt.Rect.Width;
            if (width <= 0 || size.X <= width) return size.Y;
            if (width != _measuredWidth)
            {
                _measuredWidth = width;
                _wrappedHeight = WrappedHeight(width);
            }
            return _wrappedHeight;
        }
    }

    protected override void OnPopulate(DrawList list, in Matrix3x2 localToScreen, RectF rect, float groupAlpha)
    {
        var text = Current;
        if (text.IsEmpty) return;
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f) return;
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), localToScreen);
        var topRight = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), localToScreen);
        var bottomLeft = Vector2.Transform(new Vector2(rect.X, rect.Y), localToScreen);
        var across = topRight - topLeft;
        var width = across.Length();
        var height = (bottomLeft - topLeft).Length();
        var scale = VerticalScale(localToScreen);
        var angle = MathF.Atan2(across.Y, across.X);
        RectF bounds;
        var transform = Matrix3x2.Identity;
        if (MathF.Abs(angle) < 1e-4f)
        {
            bounds = new RectF(topLeft.X, topLeft.Y, width, height);
        }
        else
        {
            var centre = (topRight + bottomLeft) / 2f;
            bounds = new RectF(centre.X - width / 2f, centre.Y - height / 2f, width, height);
            transform = Matrix3x2.CreateRotation(angle, centre);
        }
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Bounds = bounds,
            Transform = transform,
            FontSize = FontSize * scale,
            Color = color,
            Align = Align,
            Wrap = Wrap,
            Bold = Bold,
            Outline = Outline * scale,
            OutlineColor = OutlineColor, // the host fades the outline with the text's own alpha
        });
    }

    private Vector2 Measure()
    {
        if (_measuredVersion != _version || _measuredSize != FontSize || _measuredBold != Bold)
        {
            _measuredVersion = _version;
            _measuredSize = FontSize;
            _measuredBold = Bold;
            _measuredWidth = -1;
            var text = Current.Span;
            _measured = text.IsEmpty ? Vector2.Zero : TextMetrics.Measurer.Measure(text, FontSize, Bold);
        }
        return _measured;
    }

    /// <summary>Greedy word wrap: words move to the next line when the line would pass the width.</summary>
    private float WrappedHeight(float width)
    {
        var measurer = TextMetrics.Measurer;
        var lineHeight = measurer.Measure("Ag", FontSize, Bold).Y;
        var lines = 0;
        foreach (var paragraph in Value.Split('\n'))
        {
            lines++;
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(candidate, FontSize, Bold).X > width)
                {
                    lines++;
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
        }
        return lines * lineHeight;
    }
}
