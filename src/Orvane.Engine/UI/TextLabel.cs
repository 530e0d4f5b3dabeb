using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Text in a rectangle: font size in canvas units, colour with alpha, alignment, word wrap within
/// the rectangle's width (explicit line breaks always break). Lines are measured with
/// <see cref="Graphics.TextMeasurer"/> and kept until the text, size, width or measurer changes,
/// so a label that shows the same text draws without building strings. A label whose text changes
/// every frame or so (a counter) takes it as characters (<see cref="SetText"/>) into a buffer of its
/// own, and draws and measures its lines from there: no string is made unless someone reads
/// <see cref="Text"/>. Not a tap target by default.
/// </summary>
public sealed class TextLabel : Graphic
{
    internal string _text = string.Empty;
    internal float _fontSize = 40f;
    internal Alignment _alignment = Alignment.UpperLeft;
    internal bool _wrap = true;
    internal float _lineSpacing = 1f;

    // The text set as characters: it stands instead of _text until Text is read or set.
    private char[] _chars = [];
    private int _charCount;
    private bool _fromChars;
    // Counts the changes of the text, for the caches below.
    private int _version;

    private readonly List<(int Start, int Length)> _lines = new(4);
    private readonly List<float> _lineWidths = new(4);
    private int _linesVersion = -1;
    private float _linesSize = -1f;
    private float _linesWidth = -1f;
    private bool _linesWrap;
    private ITextMeasurer? _linesMeasurer;

    private int _preferredVersion = -1;
    private float _preferredSize = -1f;
    private ITextMeasurer? _preferredMeasurer;
    private float _preferredWidth;

    public TextLabel()
    {
        _raycastTarget = false;
    }

    public string Text
    {
        get
        {
            if (_fromChars)
            {
                // Read as a string (a test, a layout of another kind): the label keeps it from now on.
                _text = new string(_chars, 0, _charCount);
                _fromChars = false;
            }
            return _text;
        }
        set
        {
            value ??= string.Empty;
            if (!_fromChars && string.Equals(_text, value, StringComparison.Ordinal))
                return;
            if (_fromChars && Current.SequenceEqual(value))
            {
                _text = value;
                _fromChars = false;
                return;
            }
            _text = value;
            _fromChars = false;
            Changed();
        }
    }

    /// <summary>Sets the text from characters (a number formatted into a buffer), copied into the label's own buffer, with no string made.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Current.SequenceEqual(text))
            return;
        if (_chars.Length < text.Length)
            _chars = new char[Math.Max(text.Length, Math.Max(16, _chars.Length * 2))];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _fromChars = true;
        Changed();
    }

    /// <summary>Makes room for <paramref name="length"/> characters now, so that setting them later makes nothing.</summary>
    public void ReserveChars(int length)
    {
        if (_chars.Length < length)
            Array.Resize(ref _chars, length);
    }

    /// <summary>The text shown, wherever it was set from.</summary>
    private ReadOnlySpan<char> Current => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    private void Changed()
    {
        _version++;
        LayoutRebuilder.MarkParentLayout(Transform);
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value)
                return;
            _fontSize = value;
            LayoutRebuilder.MarkParentLayout(Transform);
        }
    }

    public Alignment Alignment
    {
        get => _alignment;
        // Alignment only shifts lines at draw time, so neither the split nor the parent's layout
        // needs redoing.
        set => _alignment = value;
    }

    /// <summary>Break lines at spaces to stay within the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value)
                return;
            _wrap = value;
            LayoutRebuilder.MarkParentLayout(Transform);
        }
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value)
                return;
            // Spacing changes the total height but not where lines break, so it is no part of the
            // line cache's key.
            _lineSpacing = value;
            LayoutRebuilder.MarkParentLayout(Transform);
        }
    }

    public float LineHeight => _fontSize * _lineSpacing;

    /// <summary>The width of the longest line when nothing is wrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = Graphics.TextMeasurer;
            if (_preferredVersion != _version || _preferredSize != _fontSize || !ReferenceEquals(_preferredMeasurer, measurer))
            {
                _preferredVersion = _version;
                _preferredSize = _fontSize;
                _preferredMeasurer = measurer;
                _preferredWidth = MeasureWidest(Current, _fontSize, measurer);
            }
            return _preferredWidth;
        }
    }

    /// <summary>The height of the lines as wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLines();
            // Empty text has no lines and so height 0, while "a\n" counts two lines: 80 at font
            // size 40 and spacing 1.
            return _lines.Count * LineHeight;
        }
    }

    internal int LineCount
    {
        get
        {
            EnsureLines();
            return _lines.Count;
        }
    }

    internal string GetLine(int index)
    {
        EnsureLines();
        var (start, length) = _lines[index];
        return Current.Slice(start, length).ToString();
    }

    internal override void Draw(IDrawContext context, in Matrix3x2 localToScreen, Color color)
    {
        var rect = RectTransform;
        if (rect is null)
            return;
        EnsureLines();
        if (_lines.Count == 0)
            return;
        var r = rect.LocalRect;
        float lineHeight = LineHeight;
        float block = _lines.Count * lineHeight;
        float top = r.YMax - (r.Height - block) * _alignment.VerticalFractionFromTop();
        float horizontal = _alignment.HorizontalFraction();

        // The local up axis on screen gives the pixel size; the local x axis the turn (screen degrees, y down).
        float pixelSize = _fontSize * new Vector2(localToScreen.M21, localToScreen.M22).Length();
        float rotation = MathF.Atan2(localToScreen.M12, localToScreen.M11) * (180f / MathF.PI);
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length) = _lines[i];
            if (length == 0)
                continue;
            var topLeft = new Vector2(r.X + (r.Width - _lineWidths[i]) * horizontal, top - i * lineHeight);
            context.DrawText(Current.Slice(start, length), Vector2.Transform(topLeft, localToScreen), pixelSize, rotation, color);
        }
    }

    private void EnsureLines() => EnsureLines(Graphics.TextMeasurer);

    private void EnsureLines(ITextMeasurer measurer)
    {
        float width = RectTransform is { } rect ? rect.Size.X : 0f;
        if (_linesVersion == _version && _linesSize == _fontSize && _linesWidth == width && _linesWrap == _wrap
            && ReferenceEquals(_linesMeasurer, measurer))
            return;
        _linesVersion = _version;
        _linesSize = _fontSize;
        _linesWidth = width;
        _linesWrap = _wrap;
        _linesMeasurer = measurer;
        _lines.Clear();
        _lineWidths.Clear();
        var text = Current;
        if (text.Length == 0)
            return;
        float maxWidth = _wrap && width > 0f ? width : float.PositiveInfinity;
        int start = 0;
        while (true)
        {
            int found = text[start..].IndexOf('\n');
            int newline = found < 0 ? -1 : start + found;
            int end = newline < 0 ? text.Length : newline;
            if (end > start && text[end - 1] == '\r')
                end--;
            WrapParagraph(start, end, maxWidth, measurer);
            if (newline < 0)
                break;
            start = newline + 1;
        }
    }

    private void WrapParagraph(int start, int end, float maxWidth, ITextMeasurer measurer)
    {
        if (start == end)
        {
            AddLine(start, start, measurer);
            return;
        }
        var text = Current;
        int lineStart = start;
        while (lineStart < end)
        {
            int fitEnd = lineStart;
            int pos = lineStart;
            while (pos < end)
            {
                int next = pos;
                while (next < end && text[next] == ' ')
                    next++;
                while (next < end && text[next] != ' ')
                    next++;
                if (Width(lineStart, next, measurer) > maxWidth + 0.01f)
                    break;
                fitEnd = next;
                pos = next;
            }
            if (fitEnd == lineStart)
            {
                // A word wider than the line: cut it where it overflows, at least one character.
                while (text[lineStart] == ' ')
                    lineStart++;
                fitEnd = lineStart + 1;
                while (fitEnd < end && text[fitEnd] != ' ' && Width(lineStart, fitEnd + 1, measurer) <= maxWidth + 0.01f)
                    fitEnd++;
            }
            AddLine(lineStart, fitEnd, measurer);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
        }
    }

    private float Width(int start, int end, ITextMeasurer measurer) =>
        measurer.Measure(Current.Slice(start, end - start).TrimEnd(' '), _fontSize).X;

    private void AddLine(int start, int end, ITextMeasurer measurer)
    {
        var text = Current;
        while (end > start && text[end - 1] == ' ')
            end--;
        _lines.Add((start, end - start));
        _lineWidths.Add(end > start ? measurer.Measure(text.Slice(start, end - start), _fontSize).X : 0f);
    }

    private static float MeasureWidest(ReadOnlySpan<char> text, float size, ITextMeasurer measurer)
    {
        float widest = 0f;
        int start = 0;
        while (start <= text.Length)
        {
            int found = text[start..].IndexOf('\n');
            int newline = found < 0 ? -1 : start + found;
            int end = newline < 0 ? text.Length : newline;
            if (end > start && text[end - 1] == '\r')
                end--;
            widest = MathF.Max(widest, measurer.Measure(text.Slice(start, end - start), size).X);
            if (newline < 0)
                break;
            start = newline + 1;
        }
        return widest;
    }
}
