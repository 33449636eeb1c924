/*
 * Each frame, Update turns at most one key or pad press into a page change, a focus move, a value
 * change or a press on the focused widget, then repaints the visible rows. The page is read from
 * menu.oppt, so a tab opened by other means is followed too. The focused row is an index into the
 * rows whose backgrounds are active, not into the full list that AddRow fills.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.settings;

/// <summary>
/// Keyboard and gamepad reach for the settings screen: Tab (Shift+Tab) or the shoulder buttons
/// change the tab, up and down (arrows, d-pad) pick a row, left and right change its value or
/// pick a cell, Enter or the pad's south button presses it. The focused row is lit.
/// </summary>
public sealed class SettingsNavigator : Behaviour
{
    /// <summary>
    /// A share of the slider's range, not a fixed amount: a slider from 0 to 200 moves by 10 a
    /// press.
    /// </summary>
    private const float SliderStep = 0.05f;

    /// <summary>
    /// One list per tab, indexed by menu.oppt from 0 to 4; the range check in Update and the modulo
    /// in OpenPage rely on the same five.
    /// </summary>
    private readonly List<Row>[] _pages = [[], [], [], [], []];
    [NotCopied] private int _row;
    [NotCopied] private int _column;
    /// <summary>
    /// Starts at -1, which matches no tab, so the first valid one counts as a change.
    /// </summary>
    [NotCopied] private int _page = -1;

    public settingsmen menu = null!;
    public ControlsPage? controls;

    public Color rowColor = new(1f, 1f, 1f, 0.04f);
    public Color focusColor = new(1f, 1f, 1f, 0.16f);
    public Color labelColor = Color.White;
    public Color focusLabelColor = new(1f, 0.8f, 0.3f);

    /// <summary>A row of one page: its background and the widgets in it, left to right.</summary>
    public void AddRow(int page, Image background, params Selectable[] items)
    {
        // Each row needs at least one item, as the first and the focused one are read without a
        // length check.
        background.Color = rowColor;
        _pages[page].Add(new Row(background, items));
    }

    /// <summary>The row and cell that keys act on now.</summary>
    public (int Row, int Column) Focus => (_row, _column);

    protected override void Update()
    {
        if (menu.oppt is < 0 or > 4)
        {
            return;
        }

        if (menu.oppt != _page)
        {
            _page = menu.oppt;
            _row = 0;
            _column = 0;
        }

        // Must follow the page update above, because AnyListOpen looks through the rows of _page.
        if (controls is { IsCapturing: true } || AnyListOpen())
        {
            return;
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if ((Input.GetKeyDown(Key.Tab) && !shift) || Input.GetButtonDown(GamepadButtons.RightShoulder))
        {
            OpenPage(_page + 1);
            return;
        }

        if ((Input.GetKeyDown(Key.Tab) && shift) || Input.GetButtonDown(GamepadButtons.LeftShoulder))
        {
            // Four forward is one back modulo 5 without going negative: page 0 gives 4, page 2
            // gives 6 % 5 = 1.
            OpenPage(_page + 4);
            return;
        }

        // A page may show one section of its rows at a time; the hidden ones are out of reach.
        var rows = _pages[_page].FindAll(r => r.Background.GameObject.ActiveInHierarchy);
        // Fewer rows may be visible than in the last frame: row 7 with 3 rows left becomes 2. Max
        // keeps the index at 0 when none are.
        _row = Math.Min(_row, Math.Max(0, rows.Count - 1));
        if (rows.Count == 0)
        {
            return;
        }

        _column = Math.Min(_column, rows[_row].Items.Length - 1);

        if (Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButtons.DpadDown))
        {
            _row = (_row + 1) % rows.Count;
            _column = Math.Min(_column, rows[_row].Items.Length - 1);
        }
        else if (Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButtons.DpadUp))
        {
            // Adding Count - 1 steps back with wrap-around: row 0 of 4 goes to 3.
            _row = (_row + rows.Count - 1) % rows.Count;
            _column = Math.Min(_column, rows[_row].Items.Length - 1);
        }
        else if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButtons.DpadRight))
        {
            Sideways(rows[_row], +1);
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButtons.DpadLeft))
        {
            Sideways(rows[_row], -1);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetButtonDown(GamepadButtons.South))
        {
            Activate(rows[_row].Items[_column]);
        }

        Paint(rows);
    }

    private void OpenPage(int page)
    {
        switch (page % 5)
        {
            case 0: menu.stp1(); break;
            case 1: menu.stp2(); break;
            case 2: menu.stp3(); break;
            case 3: menu.stp4(); break;
            default: menu.stp5(); break;
        }
    }

    private void Sideways(Row row, int direction)
    {
        // With several cells, left and right only move the focus and stop at the ends; a lone
        // widget has its value changed instead.
        if (row.Items.Length > 1)
        {
            _column = Math.Clamp(_column + direction, 0, row.Items.Length - 1);
            return;
        }

        switch (row.Items[0])
        {
            // The guard matters: with no options the upper bound would be -1, and Clamp throws
            // when it is below the lower one.
            case Dropdown dropdown when dropdown.Options.Count > 0:
                dropdown.Value = Math.Clamp(dropdown.Value + direction, 0, dropdown.Options.Count - 1);
                break;
            case Slider slider:
                slider.Value = Math.Clamp(slider.Value + direction * SliderStep * (slider.MaxValue - slider.MinValue), slider.MinValue, slider.MaxValue);
                break;
            case Toggle toggle:
                // The direction sets the state, so repeating a press changes nothing; Activate
                // flips it.
                toggle.IsOn = direction > 0;
                break;
        }
    }

    private static void Activate(Selectable item)
    {
        if (!item.Interactable)
        {
            return;
        }

        switch (item)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
            case Dropdown dropdown when dropdown.Options.Count > 0:
                // Wraps from the last option to the first, where Sideways stops at the ends.
                dropdown.Value = (dropdown.Value + 1) % dropdown.Options.Count;
                break;
        }
    }

    private bool AnyListOpen()
    {
        // Goes through the page's full list, hidden rows included.
        foreach (var row in _pages[_page])
        {
            foreach (var item in row.Items)
            {
                if (item is Dropdown { IsExpanded: true })
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Paint(List<Row> rows)
    {
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            row.Background.Color = r == _row ? focusColor : rowColor;
            // A row with one item shows focus by its background alone.
            if (row.Items.Length < 2)
            {
                continue;
            }

            for (var c = 0; c < row.Items.Length; c++)
            {
                if (row.Items[c].GetComponentInChildren<Text>() is { } label)
                {
                    label.Color = r == _row && c == _column ? focusLabelColor : labelColor;
                }
            }
        }
    }

    private sealed record Row(Image Background, Selectable[] Items);
}
