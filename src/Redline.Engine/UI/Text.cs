using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// A label: size, colour, alignment, wrapping, a cap on visible lines and rich-text tags
/// (see <see cref="RichText"/>).
/// </summary>
public sealed class Text : Graphic
{
    // Null while the characters set through SetText have not been asked for as a string yet.
    private string? _value = "";
    private char[] _chars = [];
    private int _length;
    private bool _richText = true;

    [NotCopied] private RichText? _parsed;
    [NotCopied] private TextLayout? _layout;
    [NotCopied] private LayoutKey _layoutKey;

    // Bumped whenever what is shown may have changed, so the layout is built again.
    [NotCopied] private int _revision;

    // The one run of a label without markup, kept so laying it out makes no parse.
    [NotCopied] private readonly TextRun[] _wholeRun = new TextRun[1];

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _value) || value == _value)
            {
                return;
            }

            _value = value;
            Changed();
        }
    }

    /// <summary>
    /// Shows these characters, kept in a buffer of the label's own: a HUD that formats a number
    /// every frame makes no string unless the characters changed and someone reads <see cref="Value"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_value is null ? text.SequenceEqual(_chars.AsSpan(0, _length)) : text.SequenceEqual(_value))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _value = null;
        Changed();
    }

    public float FontSize { get; set; } = 24f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>At most this many lines are shown (the first ones); 0 shows all.</summary>
    public int MaxVisibleLines { get; set; }

    public bool RichTextEnabled
    {
        get => _richText;
        set
        {
            _richText = value;
            Changed();
        }
    }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Set by an input field that shows its caret in this label.</summary>
    [NotCopied] internal InputField? Editor;

    /// <summary>How far an input field has slid its text left to keep the caret in view.</summary>
    [NotCopied] internal float ScrollX;

    /// <summary>The text as shown, tags removed.</summary>
    public string VisibleText => IsPlain ? Value : Parsed.Text;

    /// <summary>Height the text needs at a given width (wrapping as configured).</summary>
    public float PreferredHeight(float width, ITextMeasurer measurer) =>
        Layout(new UIRect(0f, 0f, width, 0f), measurer).Height;

    public float PreferredWidth(ITextMeasurer measurer) =>
        LayoutUnbounded(measurer).Width;

    private ReadOnlySpan<char> Characters => _value is null ? _chars.AsSpan(0, _length) : _value.AsSpan();

    // Without a tag the characters are shown as they stand, in one run.
    private bool IsPlain => !RichTextEnabled || !Characters.Contains('<');

    private RichText Parsed => _parsed ??= RichText.Parse(Value);

    /// <summary>What is shown, tags removed.</summary>
    private ReadOnlySpan<char> Visible => IsPlain ? Characters : Parsed.Text.AsSpan();

    private IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!IsPlain)
            {
                return Parsed.Runs;
            }

            var length = Characters.Length;
            if (length == 0)
            {
                return [];
            }

            _wholeRun[0] = new TextRun(0, length, false, null, null);
            return _wholeRun;
        }
    }

    private void Changed()
    {
        _parsed = null;
        _revision++;
    }

    /// <summary>
    /// Above 0, a line too long for its box is drawn smaller, down to this size, instead of running
    /// past the box (texts whose words come from elsewhere: names, the backend's messages). Lines
    /// that wrap keep their size.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The size the text is drawn at in <paramref name="rect"/>: <see cref="FontSize"/>, or less to fit (see <see cref="MinFontSize"/>).</summary>
    public float EffectiveFontSize(ITextMeasurer measurer, UIRect rect)
    {
        if (MinFontSize <= 0f || Wrap || rect.Width <= 0f || MinFontSize >= FontSize)
        {
            return FontSize;
        }

        var width = measurer.Measure(Visible, FontSize, Bold);
        return width <= rect.Width ? FontSize : MathF.Max(MinFontSize, FontSize * rect.Width / width);
    }

    internal TextLayout Layout(UIRect rect, ITextMeasurer measurer)
    {
        var size = EffectiveFontSize(measurer, rect);
        var key = new LayoutKey(_revision, rect, size, Bold, Alignment, Wrap, MaxVisibleLines, LineSpacing, measurer);
        _layout ??= new TextLayout();
        if (key != _layoutKey)
        {
            _layout.Build(Visible, Runs, rect, size, Bold, Color.White, Alignment, Wrap, MaxVisibleLines, LineSpacing, measurer);
            _layoutKey = key;
        }

        return _layout;
    }

    private TextLayout LayoutUnbounded(ITextMeasurer measurer)
    {
        var saved = Wrap;
        Wrap = false;
        var layout = Layout(new UIRect(0f, 0f, 0f, 0f), measurer);
        Wrap = saved;
        return layout;
    }

    internal override void Paint(IUIPainter painter, UIRect rect, UIContext context)
    {
        var layout = Layout(rect, context.Measurer);
        var tint = DrawColor;
        var visible = Visible;
        if (Editor is { IsFocused: true } editor)
        {
            editor.PaintSelection(painter, layout, rect, context);
        }

        foreach (var piece in layout.Pieces)
        {
            // Run colours come from tags; untagged runs carry white so the label colour shows through.
            var color = piece.Color * tint;
            if (color.A <= 0f || visible[piece.Start] == ' ')
            {
                continue;
            }

            painter.DrawText(visible.Slice(piece.Start, piece.Length), piece.Position - new System.Numerics.Vector2(ScrollX, 0f), piece.Size, piece.Bold, color);
        }

        if (Editor is { IsFocused: true } caretOwner)
        {
            caretOwner.PaintCaret(painter, layout, rect, context);
        }
    }

    /// <summary>X of a character boundary on the first line, for carets and clicks.</summary>
    internal float CaretX(TextLayout layout, UIRect rect, int index, ITextMeasurer measurer)
    {
        var visible = Visible;
        index = Math.Clamp(index, 0, visible.Length);
        foreach (var piece in layout.Pieces)
        {
            if (index >= piece.Start && index <= piece.Start + piece.Length)
            {
                return piece.Position.X + measurer.Measure(visible.Slice(piece.Start, index - piece.Start), piece.Size, piece.Bold);
            }
        }

        var start = layout.Lines.Count > 0 ? LineLeft(layout, rect) : rect.X;
        return start;
    }

    private float LineLeft(TextLayout layout, UIRect rect) => (int)Alignment % 3 switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - layout.Lines[0].Width) * 0.5f,
        _ => rect.XMax - layout.Lines[0].Width,
    };

    private readonly record struct LayoutKey(int Revision, UIRect Rect, float Size, bool Bold, TextAnchor Alignment,
        bool Wrap, int MaxLines, float LineSpacing, ITextMeasurer? Measurer);
}
