/*
 * Drives an InputField through a whole UI scene, with simulated pointer, keys and typed text, and
 * checks its value, focus, events and painting. Tests set input on ui.Pointer and then run a
 * frame, which is when the field reacts, so what shares a frame matters. Type and Tap cover the
 * common cases; tests about input arriving together set the pointer state by hand. A click must
 * focus the field before any typing reaches it.
 */
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static InputField MakeField(UITestScene ui)
    {
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 400f, 40f);
        var field = UIFactory.CreateInputField(ui.Root, "Email", "e-mail", anchor, position, size);
        // The pivot at the top left makes the field span x 100 to 500 and y 100 to 140, so the
        // clicks at (450, 120) land in it.
        field.GetComponent<RectTransform>()!.Pivot = new System.Numerics.Vector2(0f, 1f);
        return field;
    }

    private static void Type(UITestScene ui, string text)
    {
        ui.Pointer.Typed = text;
        ui.Frame();
    }

    /// <summary>
    /// Presses the keys together for one frame, then runs a second frame with none held. Without
    /// that release, tapping the same key again would look like one long hold. It clears all held
    /// keys, including any a test added itself.
    /// </summary>
    private static void Tap(UITestScene ui, params Key[] keys)
    {
        foreach (var key in keys)
        {
            ui.Pointer.Keys.Add(key);
        }

        ui.Frame();
        ui.Pointer.Keys.Clear();
        ui.Frame();
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_edits_at_the_caret()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        ui.Click(450f, 120f);
        Assert.True(field.IsFocused);
        Type(ui, "rdline");
        // Moves the caret from 6 to 1, between "r" and "d", so the "e" typed next makes "redline".
        // End with Backspace then leaves "redlin", and Home with Delete leaves "edlin".
        for (var i = 0; i < 5; i++)
        {
            Tap(ui, Key.Left);
        }

        Type(ui, "e");
        Tap(ui, Key.End);
        Tap(ui, Key.Backspace);
        Tap(ui, Key.Home);
        Tap(ui, Key.Delete);

        Assert.Equal("edlin", field.Value);
        // One entry per edit, not per letter: "rdline" came in a single frame. Moving the caret
        // adds none.
        Assert.Equal(["rdline", "redline", "redlin", "edlin"], changes);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Shift_selects_and_typing_replaces_the_selection_and_the_clipboard_round_trips()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        ui.Click(450f, 120f);
        Type(ui, "hello world");

        // Shift has to stay down over all five presses, so Left is added and removed by hand; Tap
        // would release Shift after the first one.
        ui.Pointer.Keys.Add(Key.LeftShift);
        for (var i = 0; i < 5; i++)
        {
            ui.Pointer.Keys.Add(Key.Left);
            ui.Frame();
            ui.Pointer.Keys.Remove(Key.Left);
            ui.Frame();
        }

        ui.Pointer.Keys.Clear();
        Assert.Equal("world", field.SelectedText);
        Tap(ui, Key.LeftControl, Key.C);
        Assert.Equal("world", ui.Runtime.UI.Clipboard.GetText());
        Type(ui, "there");
        Assert.Equal("hello there", field.Value);

        Tap(ui, Key.LeftControl, Key.A);
        // The clipboard still holds the "world" copied earlier, which replaces the whole selected
        // text.
        Tap(ui, Key.LeftControl, Key.V);
        Assert.Equal("world", field.Value);
    }

    [Fact]
    public void A_password_shows_asterisks_and_never_reaches_the_clipboard()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        field.ContentType = InputContentType.Password;
        ui.Runtime.UI.Clipboard.SetText("untouched");
        ui.Click(450f, 120f);
        Type(ui, "s3cret");

        Assert.Equal("s3cret", field.Value);
        Assert.Equal("******", field.TextComponent!.Value);
        Tap(ui, Key.LeftControl, Key.A);
        Tap(ui, Key.LeftControl, Key.C);
        // Cutting must do nothing at all: deleting the text without copying it would lose the
        // password, so the value is checked as well as the clipboard.
        Tap(ui, Key.LeftControl, Key.X);
        Assert.Equal("untouched", ui.Runtime.UI.Clipboard.GetText());
        Assert.Equal("s3cret", field.Value);
    }

    [Fact]
    public void Enter_submits_and_lets_go_and_the_submit_handler_can_take_the_focus_back()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // The handler empties the field and takes the focus back, like a chat line. Both events
        // must still deliver the text as it stood when Enter was pressed.
        field.OnSubmit.AddListener(text =>
        {
            submitted.Add(text);
            field.Value = "";
            field.ActivateInputField();
        });

        ui.Click(450f, 120f);
        Type(ui, "hi all");
        Tap(ui, Key.Enter);

        Assert.Equal(["hi all"], submitted);
        Assert.Equal(["hi all"], ended);
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Value);
        Type(ui, "again");
        Assert.Equal("again", field.Value);
    }

    [Fact]
    public void A_click_elsewhere_ends_editing_and_later_typing_goes_nowhere()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);

        ui.Click(450f, 120f);
        Type(ui, "abc");
        // This point lies outside the field, so it ends editing. The "def" typed next has no
        // focused field to go to, and must not raise a second end of edit.
        ui.Click(1000f, 600f);
        Type(ui, "def");

        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
        Assert.Equal("abc", field.Value);
    }

    [Fact]
    public void The_last_letters_typed_in_the_frame_of_a_click_on_a_button_still_go_into_the_field()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        var (anchor, position, size) = UITestScene.TopLeft(600f, 100f, 200f, 40f);
        var join = UIFactory.CreateButton(ui.Root, "Join", "JOIN", anchor, position, size);
        join.GetComponent<RectTransform>()!.Pivot = new System.Numerics.Vector2(0f, 1f);
        var joined = new List<string>();
        join.OnClick.AddListener(() => joined.Add(field.Value));

        ui.Click(450f, 120f);
        Type(ui, "dun");
        // "e" and the press on JOIN arrive between the same two frames.
        ui.Pointer.Typed = "e";
        // The field has to take the "e" before the press moves the focus away, otherwise the
        // button's handler would read "dun".
        ui.Press(700f, 120f);
        ui.Release();

        Assert.Equal("dune", field.Value);
        Assert.Equal(["dune"], joined);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_letter_typed_in_the_frame_of_a_select_all_replaces_the_text()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        ui.Click(450f, 120f);
        Type(ui, "dun");

        // Control+A let go and "d" typed between two frames: Control still reads as held in it.
        ui.Pointer.Keys.Add(Key.LeftControl);
        ui.Pointer.Keys.Add(Key.A);
        ui.Pointer.Typed = "d";
        // Select all must come first and the letter second, leaving "d". If the letter were
        // dropped, or added before the selection, the "une" typed next would replace everything
        // and give "une".
        ui.Frame();
        ui.Pointer.Keys.Clear();
        Type(ui, "une");

        Assert.Equal("dune", field.Value);
    }

    /// <summary>
    /// A limit of 0 means no limit. A standard field drops the tab but keeps the space, a limit of
    /// 3 cuts "abcdef" to "abc", an integer field keeps the minus and the digits, and an e-mail
    /// field drops the space.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a b\tc", "a bc")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12x3", "-123")]
    [InlineData(InputContentType.EmailAddress, 0, "me @x.org", "me@x.org")]
    public void Typed_text_is_filtered_by_content_type_and_limit(InputContentType type, int limit, string typed, string expected)
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        field.ContentType = type;
        field.CharacterLimit = limit;

        ui.Click(450f, 120f);
        Type(ui, typed);

        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void The_caret_is_painted_only_while_focused()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        var painter = new RecordingPainter();
        ui.Runtime.UI.Paint(painter, ui.Runtime.Time.UnscaledNow);
        // The caret is recognised by its colour among the painted rectangles. The count is taken
        // now because the list is cleared before the second painting.
        var unfocused = painter.Rects.Count(r => r.Color == field.CaretColor);

        ui.Click(450f, 120f);
        painter.Rects.Clear();
        ui.Runtime.UI.Paint(painter, ui.Runtime.Time.UnscaledNow);

        Assert.Equal(0, unfocused);
        Assert.Equal(1, painter.Rects.Count(r => r.Color == field.CaretColor));
    }

    [Fact]
    public void Long_text_slides_left_so_the_caret_stays_inside_the_field()
    {
        using var ui = new UITestScene();
        var field = MakeField(ui);
        ui.Click(450f, 120f);
        // 60 characters of 11 px (size 22, headless measure) are far wider than the 400 px field.
        Type(ui, new string('w', 60));
        var painter = new RecordingPainter();

        ui.Runtime.UI.Paint(painter, ui.Runtime.Time.UnscaledNow);

        var caret = Assert.Single(painter.Rects, r => r.Color == field.CaretColor);
        var fieldRect = field.TextComponent!.GetComponent<RectTransform>()!.Rect;
        Assert.InRange(caret.Rect.X, fieldRect.X, fieldRect.XMax);
        // The text is 660 px wide, at least 260 more than the field, so with the caret at its end
        // it must start over 200 px left of the field.
        Assert.True(painter.Texts.Single().Position.X < fieldRect.X - 200f);

        Tap(ui, Key.Home);
        // The painter keeps adding to its lists, so without clearing them Single would find two
        // texts and throw.
        painter.Rects.Clear();
        painter.Texts.Clear();
        ui.Runtime.UI.Paint(painter, ui.Runtime.Time.UnscaledNow);
        // With the caret back at the start, the slide must be undone and the text begin at the
        // field's left edge, to two decimals.
        Assert.Equal(fieldRect.X, painter.Texts.Single().Position.X, 2);
    }
}
