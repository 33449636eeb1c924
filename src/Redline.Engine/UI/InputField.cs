/*
 * Holds a line of text with a caret and a selection, and turns key and pointer input into edits of
 * it. Focus is asked of the UISystem, while GainFocus and LoseFocus set the field's own state;
 * ProcessKeyboard does nothing without it. Typing, pasting, cutting and deleting go through
 * Insert, which filters and limits the text and passes it to SetValue, which stores it, refreshes
 * the label and raises OnValueChanged. PaintSelection also updates the label's scroll, which
 * PaintCaret and IndexAt read, so it has to run before PaintCaret in a frame.
 */
using System.Numerics;
using System.Text;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// A single-line text entry: a click focuses it, typed characters go in at the caret, Shift with
/// the arrows selects, Ctrl+A/C/X/V select all, copy, cut and paste, Enter submits and Escape
/// leaves. Password fields show asterisks and refuse to copy.
/// </summary>
public sealed class InputField : Selectable
{
    private const double RepeatDelay = 0.45;
    /// <summary>
    /// At most one repeat fires per call for a key, so frames longer than this slow the repeat
    /// down.
    /// </summary>
    private const double RepeatInterval = 0.04;

    private string _value = "";

    /// <summary>
    /// Caret and anchor are indexes between characters of _value. The selection is the span between
    /// them, in either order, and equal values mean no selection.
    /// </summary>
    [NotCopied] private int _caret;
    [NotCopied] private int _anchor;
    [NotCopied] private bool _focused;
    /// <summary>
    /// The repeating key pressed last; pressing another one takes the repeat over.
    /// </summary>
    [NotCopied] private Key _repeatKey;
    [NotCopied] private double _repeatAt;
    [NotCopied] private double _blinkStart;
    /// <summary>
    /// Set on gaining focus and kept after losing it, so IndexAt can still reach its text measurer.
    /// </summary>
    [NotCopied] private UISystem? _system;

    /// <summary>
    /// Raised only when the stored text differs from before, and not by SetValueWithoutNotify.
    /// </summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed; the field has already let go of the focus (re-activate it to keep typing).</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>Editing ended: Enter, Escape, a click elsewhere or <see cref="DeactivateInputField"/>.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>The label that shows the text (rich text is turned off in it).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            RefreshDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            RefreshDisplay();
        }
    }

    private InputContentType _contentType;

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            // Text already held is not filtered again; only the way it is shown changes.
            _contentType = value;
            RefreshDisplay();
        }
    }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public Color CaretColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f, 0.45f);

    public bool IsFocused => _focused && !IsDestroyed;

    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _value.Length);
            // Moving the caret from code drops the selection.
            _anchor = _caret;
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _value[SelectionStart..SelectionEnd];

    public void SetValueWithoutNotify(string value) => SetValue(value, notify: false);

    /// <summary>Takes the keyboard focus, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (Scene is null)
        {
            return;
        }

        var system = Runtime.UI;
        system.Focus(this);
    }

    public void DeactivateInputField()
    {
        if (_focused)
        {
            // Clears nothing here: _focused stays set until LoseFocus runs.
            _system?.Unfocus(this);
        }
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _value.Length;
    }

    internal void GainFocus(UISystem system, double now)
    {
        _system = system;
        _focused = true;
        _caret = _anchor = _value.Length;
        _blinkStart = now;
        RefreshDisplay();
    }

    internal void LoseFocus()
    {
        // Cleared before OnEndEdit is raised, so a handler sees the field unfocused and can
        // activate it again.
        _focused = false;
        if (TextComponent is { } label)
        {
            // Long text shows from its start again once editing ends.
            label.ScrollX = 0f;
        }

        // Forgotten so that a key still held does not go on repeating at the next focus.
        _repeatKey = Key.None;
        RefreshDisplay();
        OnEndEdit.Invoke(_value, EventLog);
    }

    internal override void OnPress(in PointerEvent e)
    {
        if (!_focused)
        {
            ActivateInputField();
        }

        // Comes after activation because GainFocus puts the caret at the end, which would
        // overwrite the clicked place.
        _caret = _anchor = IndexAt(e.Position);
        _blinkStart = Scene?.Runtime.Time.UnscaledNow ?? 0;
    }

    internal override bool HandlesDrag => true;

    /// <summary>
    /// Only the caret moves; the anchor stays where the press put it, which makes the selection.
    /// </summary>
    internal override void OnDrag(in PointerEvent e) => _caret = IndexAt(e.Position);

    protected internal override void OnDisable() => DeactivateInputField();

    /// <summary>Applies this frame's typing and editing keys.</summary>
    internal void ProcessKeyboard(InputSystem input, IClipboard clipboard, double now)
    {
        if (!_focused || !Interactable)
        {
            return;
        }

        var ctrl = input.GetTypingKey(Key.LeftControl) || input.GetTypingKey(Key.RightControl);
        var shift = input.GetTypingKey(Key.LeftShift) || input.GetTypingKey(Key.RightShift);
        if (ctrl)
        {
            if (input.GetTypingKeyDown(Key.A))
            {
                SelectAll();
            }

            if (input.GetTypingKeyDown(Key.C) && ContentType != InputContentType.Password && SelectionEnd > SelectionStart)
            {
                clipboard.SetText(SelectedText);
            }

            if (input.GetTypingKeyDown(Key.X) && ContentType != InputContentType.Password && SelectionEnd > SelectionStart)
            {
                clipboard.SetText(SelectedText);
                // Inserting an empty text over a selection deletes the selection.
                Insert("");
            }

            if (input.GetTypingKeyDown(Key.V))
            {
                // Pasted text passes the same filter and limit as typing, so line breaks drop out.
                Insert(clipboard.GetText());
            }
        }

        // Typed characters come without Control (the window sends none for its shortcuts), so they
        // count even when Control reads as held: a shortcut let go within the frame, or AltGr.
        if (input.TypedText.Count > 0)
        {
            // The cap of 256 characters per call bounds the stack space used.
            Span<char> typed = stackalloc char[Math.Min(256, input.TypedText.Count)];
            var n = 0;
            foreach (var c in input.TypedText)
            {
                if (n < typed.Length && !char.IsControl(c))
                {
                    typed[n++] = c;
                }
            }

            // Without this test, input of control characters alone would insert an empty text and
            // so delete the selection.
            if (n > 0)
            {
                Insert(new string(typed[..n]));
            }
        }

        if (Repeats(input, Key.Backspace, now))
        {
            if (SelectionEnd > SelectionStart)
            {
                Insert("");
            }
            else if (_caret > 0)
            {
                // Selects the character before the caret for Insert to remove: in "abc" with the
                // caret at 2, the anchor goes to 1, "b" goes and the caret ends at 1.
                _anchor = _caret - 1;
                Insert("");
            }
        }

        if (Repeats(input, Key.Delete, now))
        {
            if (SelectionEnd > SelectionStart)
            {
                Insert("");
            }
            else if (_caret < _value.Length)
            {
                // The mirror case: the character after the caret is selected and removed, and the
                // caret stays put.
                _anchor = _caret + 1;
                Insert("");
            }
        }

        if (Repeats(input, Key.Left, now))
        {
            // Without Shift, an arrow first collapses a selection to its edge: with 2 to 5
            // selected, Left goes to 2 and Right to 5. Otherwise the caret moves by one, and Move
            // clamps it at the ends.
            Move(SelectionEnd > SelectionStart && !shift ? SelectionStart : _caret - 1, shift);
        }

        if (Repeats(input, Key.Right, now))
        {
            Move(SelectionEnd > SelectionStart && !shift ? SelectionEnd : _caret + 1, shift);
        }

        if (input.GetTypingKeyDown(Key.Home))
        {
            Move(0, shift);
        }

        if (input.GetTypingKeyDown(Key.End))
        {
            Move(_value.Length, shift);
        }

        if (input.GetTypingKeyDown(Key.Enter) || input.GetTypingKeyDown(Key.KeypadEnter))
        {
            // Taken before leaving the field, since an OnEndEdit handler may change the text, and
            // that event comes before OnSubmit.
            var submitted = _value;
            DeactivateInputField();
            OnSubmit.Invoke(submitted, EventLog);
        }
        else if (input.GetTypingKeyDown(Key.Escape))
        {
            // Escape keeps the edited text; nothing is rolled back.
            DeactivateInputField();
        }
    }

    /// <summary>What the label shows: the text, or asterisks for a password.</summary>
    internal string DisplayText => ContentType == InputContentType.Password ? new string(AsteriskChar, _value.Length) : _value;

    internal void PaintSelection(IUIPainter painter, TextLayout layout, UIRect rect, UIContext context)
    {
        if (TextComponent is not { } label)
        {
            return;
        }

        // Slide long text so the caret stays inside the field.
        var caret = label.CaretX(layout, rect, _caret, context.Measurer);
        // The 2 pixels leave room for the caret bar. With the right edge at 110, a caret at 130
        // and no scroll, the scroll becomes 22 and the caret lands at 108.
        if (caret - label.ScrollX > rect.XMax - 2f)
        {
            label.ScrollX = caret - rect.XMax + 2f;
        }
        else if (caret - label.ScrollX < rect.X)
        {
            label.ScrollX = MathF.Max(0f, caret - rect.X);
        }

        // Tested only after scrolling, which is needed without a selection too.
        if (SelectionEnd <= SelectionStart)
        {
            return;
        }

        var x0 = label.CaretX(layout, rect, SelectionStart, context.Measurer) - label.ScrollX;
        var x1 = label.CaretX(layout, rect, SelectionEnd, context.Measurer) - label.ScrollX;
        var (top, height) = LineBox(layout, rect, label);
        painter.FillRect(new UIRect(x0, top, x1 - x0, height), SelectionColor);
    }

    internal void PaintCaret(IUIPainter painter, TextLayout layout, UIRect rect, UIContext context)
    {
        // Steady for half a second after each edit, then blinking at about 1 Hz.
        var phase = (context.RealTime - _blinkStart) % 1.06;
        // Shown for the first 0.53 s of each 1.06 s cycle: 0.7 s after an edit it is hidden, at
        // 1.2 s the phase is 0.14 and it shows again.
        if (phase > 0.53 || TextComponent is not { } label)
        {
            return;
        }

        var x = label.CaretX(layout, rect, _caret, context.Measurer) - label.ScrollX;
        var (top, height) = LineBox(layout, rect, label);
        painter.FillRect(new UIRect(x, top, 2f, height), CaretColor);
    }

    /// <summary>
    /// With no laid-out line to measure, the box is 1.2 times the font size, centred in the
    /// rectangle: 24 high and 8 down for size 20 in a height of 40.
    /// </summary>
    private static (float Top, float Height) LineBox(TextLayout layout, UIRect rect, Text label)
    {
        if (layout.Lines.Count > 0)
        {
            var line = layout.Lines[0];
            return (line.Top, line.Height);
        }

        var h = label.FontSize * 1.2f;
        return (rect.Y + (rect.Height - h) * 0.5f, h);
    }

    /// <summary>
    /// Finds the caret index nearest to a screen point by trying each one, the place after the last
    /// character included. A tie keeps the lower index; if the point cannot be mapped, the end of
    /// the text is returned.
    /// </summary>
    private int IndexAt(Vector2 screen)
    {
        if (TextComponent is not { } label || label.GameObject.GetComponent<RectTransform>() is not { } rt
            || !rt.ScreenToLocal(screen, out var local) || _system is null && Scene is null)
        {
            return _value.Length;
        }

        var measurer = (_system ?? Runtime.UI).TextMeasurer;
        var r = rt.Rect;
        // Layout runs y downwards, so the rectangle is flipped: Y 5 with height 40 becomes Y −45.
        // X is unchanged, which lets local.X be compared directly.
        var rect = new UIRect(r.X, -(r.Y + r.Height), r.Width, r.Height);
        var layout = label.Layout(rect, measurer);
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _value.Length; i++)
        {
            var d = MathF.Abs(label.CaretX(layout, rect, i, measurer) - label.ScrollX - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// True on the press, then while the key is held: pressed at 1.00 s, it fires again from 1.45 s
    /// and then at least 0.04 s apart.
    /// </summary>
    private bool Repeats(InputSystem input, Key key, double now)
    {
        if (input.GetTypingKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }

        if (_repeatKey == key && input.GetTypingKey(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            return true;
        }

        return false;
    }

    private void Move(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _value.Length);
        if (!extend)
        {
            // Without extending, the anchor follows and the selection ends.
            _anchor = _caret;
        }

        _blinkStart = Scene?.Runtime.Time.UnscaledNow ?? 0;
    }

    private void Insert(string text)
    {
        var filtered = Filter(text);
        var start = SelectionStart;
        var end = SelectionEnd;
        // Selected characters are about to go, so they count as free: limit 10, length 8 and 3
        // selected leave room for 5. Text already over the limit can make this negative, hence the
        // Max below.
        var room = CharacterLimit > 0 ? CharacterLimit - (_value.Length - (end - start)) : int.MaxValue;
        if (filtered.Length > room)
        {
            filtered = filtered[..Math.Max(0, room)];
        }

        if (filtered.Length == 0 && start == end)
        {
            return;
        }

        var next = string.Concat(_value.AsSpan(0, start), filtered, _value.AsSpan(end));
        // Set before SetValue so that OnValueChanged handlers see the new caret; keepCaret stops
        // SetValue from moving it.
        _caret = _anchor = start + filtered.Length;
        _blinkStart = Scene?.Runtime.Time.UnscaledNow ?? 0;
        SetValue(next, notify: true, keepCaret: true);
    }

    /// <summary>
    /// Judges each character alone, not its place in the text, so "4-2" passes as IntegerNumber.
    /// </summary>
    private string Filter(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            // Arms are tried in order, so control characters are refused for every content type.
            var keep = ContentType switch
            {
                _ when char.IsControl(c) => false,
                InputContentType.IntegerNumber => char.IsAsciiDigit(c) || c == '-',
                InputContentType.DecimalNumber => char.IsAsciiDigit(c) || c is '-' or '.' or ',',
                InputContentType.EmailAddress => !char.IsWhiteSpace(c),
                _ => true,
            };
            if (keep)
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Applies the limit but not Filter, so text set from code may hold characters that typing
    /// would refuse.
    /// </summary>
    private void SetValue(string value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        // Compared after the cut to the limit, so a value that only differs beyond it raises no
        // event.
        var changed = value != _value;
        _value = value;
        if (!keepCaret)
        {
            _caret = Math.Min(_caret, _value.Length);
            _anchor = Math.Min(_anchor, _value.Length);
            if (_focused)
            {
                // Text replaced from code during editing sends the caret to its end.
                _caret = _anchor = _value.Length;
            }
        }

        // Runs before the event, so handlers find the label and placeholder up to date.
        RefreshDisplay();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_value, EventLog);
        }
    }

    internal void RefreshDisplay()
    {
        if (TextComponent is { } label)
        {
            // Keeps typed markup showing as plain characters.
            label.RichTextEnabled = false;
            label.Editor = this;
            // DisplayText is as long as _value even for passwords, so caret indexes fit the label
            // as well.
            label.Value = DisplayText;
        }

        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = _value.Length == 0;
        }
    }

    protected internal override void Awake() => RefreshDisplay();
}
