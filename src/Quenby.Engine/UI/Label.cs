using System.Numerics;

namespace Quenby.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label in the game's font. Wraps words to the rectangle's width, aligns by anchor, and
/// with <see cref="BestFit"/> shrinks the size until the text fits. Layout is cached and only
/// redone when the text, size or rectangle changes, so a steady frame does not allocate.
/// </summary>
public class Label : Graphic
{
    string _text = "";
    public float FontSize = 48;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool WordWrap = true;
    public bool BestFit;
    public float MinFontSize = 16;
    public float LineSpacing = 1f;
    /// <summary>A drop shadow or outline colour under the text; transparent for none.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0, -4);

    struct Line { public int Start, Length; public float Width; }
    // Room for two lines from the start: a label laid out for the first time in a running screen
    // (an ad that arrives, a popup opened once) then allocates nothing as it is drawn.
    readonly List<Line> _lines = new(2);
    int _layoutVersion = -1; float _layoutWidth = -1, _layoutSize = -1, _layoutHeight = -1, _layoutScale = 1, _layoutFloor; bool _layoutBold;
    float _usedSize;
    IFontMetrics? _layoutMetrics;

    /// <summary>
    /// The player's text size, over every label's own size (1 = as laid out). A label grown by it
    /// shrinks back towards its own size where its rectangle cannot hold the larger text, so a
    /// larger text size never breaks a layout that held at 1.
    /// </summary>
    public static float TextScale = 1f;

    /// <summary>
    /// The smallest size, in canvas units, that a label grows to (0 for none): a wide window sets
    /// it so the smallest letters stay legible. Like <see cref="TextScale"/>, a label shrinks back
    /// towards its own size where its rectangle cannot hold the larger text.
    /// </summary>
    public static float MinGrownSize;

    public Label() { RaycastTarget = false; }

    public string Text
    {
        // Text written as characters becomes a string only when someone reads it.
        get
        {
            if (_chars != null) { _text = new string(_chars, 0, _charCount); _chars = null; }
            return _text;
        }
        set
        {
            value ??= "";
            if (_chars == null && ReferenceEquals(value, _text)) return;
            _chars = null;
            _text = value;
            _version++;
        }
    }

    /// <summary>
    /// Writes <paramref name="chars"/> as the text without making a string: a label whose text
    /// changes often (a balance, a counter) keeps one buffer for it, so a change allocates nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_buffer == null || _buffer.Length < chars.Length) _buffer = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_buffer);
        _chars = _buffer;
        _charCount = chars.Length;
        _version++;
    }

    // The text as drawn: the string, or the characters of the last SetText.
    ReadOnlySpan<char> Chars => _chars == null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);
    char[]? _chars, _buffer;
    int _charCount;
    // Bumped by every change of the text, so the layout knows when to run again.
    int _version;

    /// <summary>The size the text is drawn at after best fit.</summary>
    public float UsedFontSize => _usedSize;

    /// <summary>Width and height the text takes at its size (for layout and tests).</summary>
    public Vector2 PreferredSize(IFontMetrics metrics, float maxWidth = float.MaxValue)
    {
        Layout(metrics, maxWidth, float.MaxValue);
        float w = 0; foreach (var l in _lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, _lines.Count * metrics.LineHeight(_usedSize) * LineSpacing);
    }

    void Layout(IFontMetrics m, float width, float height)
    {
        if (_layoutVersion == _version && _layoutWidth == width && _layoutSize == FontSize && _layoutScale == TextScale && _layoutFloor == MinGrownSize && _layoutBold == Bold && _layoutHeight == height && _layoutMetrics == m) return;
        _layoutVersion = _version; _layoutWidth = width; _layoutSize = FontSize; _layoutScale = TextScale; _layoutFloor = MinGrownSize; _layoutBold = Bold; _layoutHeight = height; _layoutMetrics = m;
        float size = FontSize;
        float grown = FontSize * (float.IsFinite(TextScale) ? Math.Clamp(TextScale, 1f, 2f) : 1f);
        if (float.IsFinite(MinGrownSize) && MinGrownSize > grown) grown = MathF.Min(MinGrownSize, 200f);
        if (grown > size)
        {
            // The larger size where it fits, else the largest that does, but never below the label's own.
            float own = size;
            size = grown;
            Wrap(m, width, size);
            while (size > own && (TooWide(width) || _lines.Count * m.LineHeight(size) * LineSpacing > height + 0.5f))
            {
                size = MathF.Max(own, size - 2);
                Wrap(m, width, size);
            }
        }
        else Wrap(m, width, size);
        if (BestFit)
        {
            while (size > MinFontSize && (TooWide(width) || _lines.Count * m.LineHeight(size) * LineSpacing > height + 0.5f))
            {
                size = MathF.Max(MinFontSize, size - 2);
                Wrap(m, width, size);
            }
        }
        _usedSize = size;
    }

    bool TooWide(float width) { foreach (var l in _lines) if (l.Width > width + 0.5f) return true; return false; }

    void Wrap(IFontMetrics m, float width, float size)
    {
        _lines.Clear();
        var t = Chars;
        int lineStart = 0, lastSpace = -1; float w = 0, wAtSpace = 0;
        for (int i = 0; i < t.Length; i++)
        {
            char c = t[i];
            if (c == '\n')
            {
                _lines.Add(new Line { Start = lineStart, Length = i - lineStart, Width = w });
                lineStart = i + 1; lastSpace = -1; w = 0;
                continue;
            }
            float adv = m.Advance(c, size, Bold);
            if (c == ' ') { lastSpace = i; wAtSpace = w; }
            if (WordWrap && w + adv > width && i > lineStart && c != ' ')
            {
                if (lastSpace > lineStart)
                {
                    _lines.Add(new Line { Start = lineStart, Length = lastSpace - lineStart, Width = wAtSpace });
                    lineStart = lastSpace + 1;
                    w = 0;
                    for (int j = lineStart; j < i; j++) w += m.Advance(t[j], size, Bold);
                }
                else
                {
                    _lines.Add(new Line { Start = lineStart, Length = i - lineStart, Width = w });
                    lineStart = i; w = 0;
                }
                lastSpace = -1;
            }
            w += adv;
        }
        _lines.Add(new Line { Start = lineStart, Length = t.Length - lineStart, Width = w });
    }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha)
    {
        if (Chars.Length == 0) return;
        var c = Tint(alpha);
        if (c.A <= 0.002f) return;
        var m = ctx.Renderer.Fonts;
        Layout(m, rect.W, rect.H);
        float lh = m.LineHeight(_usedSize) * LineSpacing;
        float total = lh * _lines.Count;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => rect.YMax, 1 => rect.Y + rect.H / 2 + total / 2, _ => rect.Y + total };
        var t = Chars;
        bool shadow = ShadowColor.A > 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.W - l.Width) / 2, _ => rect.XMax - l.Width };
            float y = top - i * lh;
            var span = t.Slice(l.Start, l.Length);
            if (shadow)
            {
                var sm = Matrix3x2.CreateTranslation(x + ShadowOffset.X, y + ShadowOffset.Y) * world;
                ctx.Renderer.DrawText(span, sm, _usedSize, Bold, ShadowColor with { A = ShadowColor.A * alpha });
            }
            ctx.Renderer.DrawText(span, Matrix3x2.CreateTranslation(x, y) * world, _usedSize, Bold, c);
        }
    }
}
