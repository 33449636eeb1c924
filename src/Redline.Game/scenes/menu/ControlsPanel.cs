/*
 * Builds the controls page in one pass and returns its ControlsPage component, filled in along the
 * way with the section buttons, the status line, one section object per control group and one cell
 * per action and slot. Build works from the top down, measures the longest group to place what
 * lies below the rows, and calls AddRows once per group. Each row goes to the SettingsNavigator as
 * it is made: section buttons first, then the groups' rows, then the restore button. Clicks on the
 * section and restore buttons go to the component's Show and RestoreDefaults.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.settings;

namespace Redline.Game.scenes.menu;

/// <summary>
/// The settings screen's controls page: a button per group (ride, replay, photo, camera) over that
/// group's rows, one per action with its two keys and its gamepad button.
/// </summary>
internal static class ControlsPanel
{
    /// <summary>
    /// Indexed by a group's position in Enum.GetValues, which sorts by numeric value, so the names
    /// must keep that order. A group without a name here would make Build throw.
    /// </summary>
    public static readonly string[] SectionNames = ["Ride", "Replay", "Photo", "Camera"];

    /// <summary>
    /// Vertical offsets count down from the page's top edge, so every lower element has a more
    /// negative y.
    /// </summary>
    private const float Top = -6f;
    private const float SectionHeight = 32f;
    // Compact rows: the replay's thirteen, the status line and the restore button fit the frame.
    private const float RowHeight = 26f;
    private const float RowGap = 2f;
    private const float LabelWidth = 250f;
    /// <summary>
    /// A row is the label plus three cells with their gaps: 250 + 3 * (230 + 10) = 970 wide. The
    /// headings and section buttons use the same sums, so all of them stay aligned.
    /// </summary>
    private const float CellWidth = 230f;
    private const float CellGap = 10f;
    // Thin cells: their labels keep a narrow margin so a key's name still fits the height.
    private const float LabelInset = 2f;

    public static ControlsPage Build(GameObject page, SettingsNavigator navigator, int pageIndex)
    {
        var anchor = new Vector2(0f, 1f);
        var controls = page.AddComponent<ControlsPage>();
        var groups = Enum.GetValues<ControlGroup>();
        // Sizing by the longest group keeps the status line and restore button in one place
        // whichever section is shown.
        var longest = groups.Max(g => ControlBindings.InGroup(g).Count);

        var tabsRow = UIFactory.CreateImage(page.Transform, "row sections", anchor, new Vector2(20f, Top),
            new Vector2(LabelWidth + 3 * (CellWidth + CellGap), SectionHeight), Color.Clear, ImageShape.RoundedRectangle);
        tabsRow.RaycastTarget = false;
        var tabs = new Button[groups.Length];
        // The section buttons share the width of the three cell columns, however many groups there are.
        var tabStep = 3 * (CellWidth + CellGap) / groups.Length;
        for (var g = 0; g < groups.Length; g++)
        {
            // A fresh local for each pass: the click listener below captures it. Capturing g
            // instead would leave all the listeners with its final value, one past the last group.
            var group = groups[g];
            // With four groups the step is 720 / 4 = 180 and each button is 170 wide, which leaves
            // the usual gap of 10.
            tabs[g] = UIFactory.CreateButton(tabsRow.Transform, $"Section {SectionNames[g]}", "", new Vector2(0f, 0.5f),
                new Vector2(LabelWidth + g * tabStep, 0f), new Vector2(tabStep - CellGap, SectionHeight - 4f));
            UIFactory.CreateLabel(tabs[g].Transform, SectionNames[g], 19f, inset: LabelInset);
            tabs[g].OnClick.AddListener(() => controls.Show(group));
        }

        UIFactory.CreateText(tabsRow.Transform, "Label", "Controls for", new Vector2(0f, 0.5f), new Vector2(12f, 0f),
            new Vector2(LabelWidth - 16f, SectionHeight), 20f).Color = new Color(1f, 1f, 1f, 0.6f);
        navigator.AddRow(pageIndex, tabsRow, tabs);
        controls.sectionButtons = tabs;

        var headingsTop = Top - SectionHeight - 4f;
        string[] headings = ["Key", "Second key", "Gamepad"];
        for (var c = 0; c < headings.Length; c++)
        {
            var heading = UIFactory.CreateText(page.Transform, $"Heading {headings[c]}", headings[c], anchor,
                new Vector2(20f + LabelWidth + c * (CellWidth + CellGap), headingsTop), new Vector2(CellWidth, 22f), 17f, TextAnchor.MiddleCenter);
            heading.Color = new Color(1f, 1f, 1f, 0.6f);
        }

        var rowsTop = headingsTop - 24f;
        // With the thirteen replay rows: the headings start at -42, the rows at -66, and the
        // bottom is -66 - 13 * 28 - 4 = -434.
        var bottom = rowsTop - longest * (RowHeight + RowGap) - 4f;
        var status = UIFactory.CreateText(page.Transform, "status", "", anchor, new Vector2(20f, bottom), new Vector2(720f, 40f), 18f);
        status.Color = new Color(1f, 0.85f, 0.5f);
        controls.status = status;

        controls.sections = new GameObject[groups.Length];
        for (var g = 0; g < groups.Length; g++)
        {
            // The sections all stretch over the page and start their rows at the same height, so
            // they overlap unless just one is shown.
            var section = new GameObject($"section {SectionNames[g]}", page.Transform);
            section.AddComponent<RectTransform>().Stretch();
            controls.sections[g] = section;
            AddRows(section, controls, navigator, pageIndex, ControlBindings.InGroup(groups[g]), rowsTop);
        }

        var restore = UIFactory.CreateButton(page.Transform, "Restore defaults", "Restore defaults", new Vector2(1f, 1f),
            new Vector2(-24f, bottom), new Vector2(230f, 40f), 20f);
        restore.OnClick.AddListener(controls.RestoreDefaults);
        // A clear frame around the button, four units larger on each side, which gives the
        // navigator a row to work with. It ignores the pointer so that clicks reach the button.
        var restoreRow = UIFactory.CreateImage(page.Transform, "row restore", new Vector2(1f, 1f),
            new Vector2(-20f, bottom + 4f), new Vector2(238f, 48f), Color.Clear, ImageShape.RoundedRectangle);
        restoreRow.RaycastTarget = false;
        navigator.AddRow(pageIndex, restoreRow, restore);
        return controls;
    }

    /// <summary>
    /// Adds one row per binding, in list order, and registers its three cells with both the page
    /// and the navigator.
    /// </summary>
    private static void AddRows(GameObject section, ControlsPage controls, SettingsNavigator navigator, int pageIndex,
        IReadOnlyList<ActionBinding> bindings, float top)
    {
        var anchor = new Vector2(0f, 1f);
        // Must keep the order of the column headings in Build, since the column index alone ties a
        // cell to its heading.
        BindingSlot[] slots = [BindingSlot.Key, BindingSlot.AltKey, BindingSlot.Pad];
        for (var r = 0; r < bindings.Count; r++)
        {
            var binding = bindings[r];
            var row = UIFactory.CreateImage(section.Transform, $"row {binding.Label}", anchor, new Vector2(20f, top - r * (RowHeight + RowGap)),
                new Vector2(LabelWidth + 3 * (CellWidth + CellGap), RowHeight), new Color(1f, 1f, 1f, 0.04f), ImageShape.RoundedRectangle);
            row.RaycastTarget = false;
            UIFactory.CreateText(row.Transform, "Label", binding.Label, new Vector2(0f, 0.5f), new Vector2(12f, 0f),
                new Vector2(LabelWidth - 16f, RowHeight), 18f);
            var cells = new Selectable[slots.Length];
            for (var c = 0; c < slots.Length; c++)
            {
                var button = UIFactory.CreateButton(row.Transform, $"{binding.Label} {slots[c]}", "", new Vector2(0f, 0.5f),
                    new Vector2(LabelWidth + c * (CellWidth + CellGap), 0f), new Vector2(CellWidth, RowHeight - 4f));
                var label = UIFactory.CreateLabel(button.Transform, "", 17f, inset: LabelInset);
                // The label starts empty; the page receives it with the action and slot it stands
                // for. Locked cells are registered too, so they can still show their key.
                controls.AddCell(new BindingCell(binding.Action, slots[c], button, label));
                // Locked is null for most actions, and null equals no slot, so their cells all
                // stay usable.
                if (binding.Locked == slots[c])
                {
                    button.Interactable = false;
                }

                cells[c] = button;
            }

            navigator.AddRow(pageIndex, row, cells);
        }
    }
}
