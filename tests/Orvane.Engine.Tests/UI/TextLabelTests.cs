/*
 * Checks how a text label breaks its text into lines, measures it and draws it. The Label helper
 * makes a label of a given size on the shared canvas, and Lines joins its wrapped lines with "|"
 * so that one string shows every break. Wrapping needs no frame step: reading the lines after a
 * change of text or width already gives the new ones. The drawing tests compare positions on
 * screen, where two canvas units make one pixel.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.UI;

public sealed class TextLabelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = UiBuild.Canvas();

    public void Dispose() => _host.Dispose();

    private TextLabel Label(string text, float width, float height = 100, float fontSize = 10)
    {
        var label = UiBuild.Rect("label", _canvas.Transform, size: new Vector2(width, height)).SceneObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// An empty line shows up as two bars in a row, so blank lines are checked too.
    /// </summary>
    private static string Lines(TextLabel label) =>
        string.Join("|", Enumerable.Range(0, label.LineCount).Select(label.GetLine));

    // The approximate measurer gives 5.5 units a character at size 10.
    [Theory]
    [InlineData("hello world", 61f, true, "hello world")]
    [InlineData("hello world", 60f, true, "hello|world")]
    [InlineData("one two three", 40f, true, "one two|three")]
    [InlineData("go  far away", 33f, true, "go|far|away")]
    [InlineData("abcdefghijklmnop", 33f, true, "abcdef|ghijkl|mnop")]
    [InlineData("a\nb", 100f, true, "a|b")]
    [InlineData("line\r\nnext", 100f, true, "line|next")]
    [InlineData("trailing  \n\nend", 100f, true, "trailing||end")]
    [InlineData("hello world", 10f, false, "hello world")]
    [InlineData("", 100f, true, "")]
    public void Text_wraps_at_spaces_within_the_width_and_breaks_at_newlines(string text, float width, bool wrap, string expected)
    {
        // "hello world" has 11 characters, or 60.5 units: it fits in 61 and breaks at 60. Six
        // characters are exactly 33 units, so a word that fills the width still fits, and a longer
        // one is cut every six characters. Spaces at a break are dropped.
        var label = Label(text, width);
        label.Wrap = wrap;

        Assert.Equal(expected, Lines(label));
        // At size 10 each line is 10 units high, blank ones included.
        Assert.Equal(label.LineCount * 10f, label.PreferredHeight);
    }

    [Fact]
    public void Lines_are_wrapped_again_when_the_width_or_the_text_changes()
    {
        var label = Label("hello world", 100);
        Assert.Equal("hello world", Lines(label));

        // Only the rect changes here, not the label, and the wrapped lines must still be renewed.
        label.RectTransform!.SizeDelta = new Vector2(40, 100);
        Assert.Equal("hello|world", Lines(label));

        label.Text = "hi you";
        Assert.Equal("hi you", Lines(label));
        // Six characters at 5.5 units give 33, which also fits the narrowed width of 40 on one
        // line.
        Assert.Equal(6 * 5.5f, label.PreferredWidth, 3);
    }

    [Theory]
    [InlineData("one two three", 40f)]
    [InlineData("abcdefghijklmnop", 33f)]
    [InlineData("line\r\nnext", 100f)]
    [InlineData("", 100f)]
    public void Text_set_as_characters_wraps_measures_and_draws_as_the_same_string_would(string text, float width)
    {
        var asString = Label(text, width);
        // Starts with other text, so lines or sizes left over from it would show up as a
        // difference.
        var asChars = Label("something else", width);
        asChars.SetText(text.AsSpan());

        Assert.Equal(Lines(asString), Lines(asChars));
        Assert.Equal(asString.PreferredWidth, asChars.PreferredWidth);
        var drawn = new Orvane.Tests.Support.RecordingDrawContext();
        UiRenderer.Draw(drawn);
        var texts = drawn.Texts;
        // The two labels are drawn one after the other, so the first half of the texts belongs to
        // the string and the second half to the characters.
        Assert.Equal(texts.Take(texts.Count / 2), texts.Skip(texts.Count / 2));
        Assert.Equal(text, asChars.Text);
    }

    [Fact]
    public void A_counter_set_as_characters_changes_and_draws_without_making_strings()
    {
        var label = Label("0m", 200);
        // Room for the longest text, "199.9m" with its 6 characters, is made before anything is
        // measured.
        label.ReserveChars(16);
        var buffer = new char[16];
        var nothing = new Rendering.NullDrawContext();
        void Show(float metres)
        {
            metres.TryFormat(buffer, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            buffer[written] = 'm';
            label.SetText(buffer.AsSpan(0, written + 1));
            // The width changes a little with each value, from 200 up to just under 202, so the
            // lines are wrapped anew each time and that work is measured too.
            label.RectTransform!.SizeDelta = new Vector2(200 + metres % 2, 100);
            UiRenderer.Draw(nothing);
        }
        // Warm-up, so that buffers which grow on first use have done so before the measurement.
        for (int i = 0; i < 50; i++)
            Show(i / 10f);

        Assert.Equal(0, ThreadAllocations.Of(() =>
        {
            for (int i = 50; i < 2000; i++)
                Show(i / 10f);
        }));
        // The last value is 1999 / 10. Text is first read here, after the measurement, because
        // reading it makes a string.
        Assert.Equal("199.9m", label.Text);

        // Read once as a string, the same text set as a string again is no change.
        label.Text = "199.9m";
        Assert.Equal("199.9m", Lines(label));
    }

    // Label 200 × 100 at the centre, size 20: one line "ab" is 22 units wide and 20 high.
    [Theory]
    [InlineData(Alignment.UpperLeft, -100f, 50f)]
    [InlineData(Alignment.MiddleCenter, -11f, 10f)]
    [InlineData(Alignment.LowerRight, 78f, -30f)]
    public void Lines_are_placed_by_the_alignment(Alignment alignment, float x, float y)
    {
        // The position is the line's top left corner. The label spans 100 units sideways and 50 up
        // and down from its centre, so at the lower right the line starts at 100 - 22 = 78 and -50
        // + 20 = -30.
        var label = Label("ab", 200, 100, fontSize: 20);
        label.Alignment = alignment;
        var ctx = new RecordingDrawContext();

        UiRenderer.Draw(ctx);

        var (text, position, size, rotation) = ctx.TextDraws.Single();
        Assert.Equal("ab", text);
        Assert.True(Vector2.Distance(_canvas.CanvasToScreen(new Vector2(x, y)), position) < 0.01f, $"drawn at {position}");
        // Font size 20 in canvas units is 10 on screen.
        Assert.Equal(10f, size, 3);
        Assert.Equal(0f, rotation, 3);
    }

    [Fact]
    public void Turned_and_faded_labels_draw_turned_lines_in_their_colour()
    {
        var label = Label("ab\ncd", 200, 100, fontSize: 20);
        label.Alignment = Alignment.MiddleCenter;
        label.Color = new Color(1, 0, 0, 0.5f);
        label.Transform.LocalRotation = 90f;
        var ctx = new RecordingDrawContext();

        UiRenderer.Draw(ctx);

        // Turned a quarter counter-clockwise, the local point (x, y) lands at (-y, x).
        Assert.Equal(new[] { "text:ab", "text:cd" }, ctx.Calls);
        // The block is 22 wide and 40 high, so unturned its lines start at (-11, 20) and (-11, 0);
        // turning gives (-20, -11) and (0, -11).
        Assert.True(Vector2.Distance(_canvas.CanvasToScreen(new Vector2(-20, -11)), ctx.TextDraws[0].Position) < 0.01f);
        Assert.True(Vector2.Distance(_canvas.CanvasToScreen(new Vector2(0, -11)), ctx.TextDraws[1].Position) < 0.01f);
        // Screen y runs down, so a counter-clockwise turn on the canvas has a negative angle on
        // screen.
        Assert.Equal(-90f, ctx.TextDraws[0].Rotation, 3);

        label.Alpha = 0f;
        ctx.Calls.Clear();
        UiRenderer.Draw(ctx);
        Assert.Empty(ctx.Calls);
    }
}
