/*
 * Lays out the key binding table of the settings screen and connects it to the code that runs it.
 * Build draws the headings, then makes one row for each entry of ControlBindings.All, with a
 * button per binding slot. Each button goes to the ControlsPage as a BindingCell and to the
 * SettingsNavigator as part of its row, so both work on the same buttons. The restore row is added
 * last, and the ControlsPage is returned to the caller.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.settings;

namespace Redline.Game.scenes.menu;

/// <summary>The settings screen's controls page: one row per riding action with its two keys and its gamepad button.</summary>
internal static class ControlsPanel
{
    /// <summary>
    /// Offsets run downwards from the page's top edge, hence the negative value.
    /// </summary>
    private const float Top = -6f;
    /// <summary>
    /// With RowGap this gives a pitch of 38: the first row starts at -36, the second at -74.
    /// </summary>
    private const float RowHeight = 34f;
    private const float RowGap = 4f;
    private const float LabelWidth = 250f;
    private const float CellWidth = 230f;
    private const float CellGap = 10f;

    public static ControlsPage Build(GameObject page, SettingsNavigator navigator, int pageIndex)
    {
        var anchor = new Vector2(0f, 1f);
        string[] headings = ["Key", "Second key", "Gamepad"];
        for (var c = 0; c < headings.Length; c++)
        {
            // The 20 matches the rows' left offset, which puts the headings at x 270, 510 and 750,
            // right above the cells.
            var heading = UIFactory.CreateText(page.Transform, $"Heading {headings[c]}", headings[c], anchor,
                new Vector2(20f + LabelWidth + c * (CellWidth + CellGap), Top), new Vector2(CellWidth, 26f), 18f, TextAnchor.MiddleCenter);
            heading.Color = new Color(1f, 1f, 1f, 0.6f);
        }

        var controls = page.AddComponent<ControlsPage>();
        // Placed below the last row, so it moves down as bindings are added; ten bindings would
        // put it at -420.
        var status = UIFactory.CreateText(page.Transform, "status", "", anchor,
            new Vector2(20f, Top - 30f - ControlBindings.All.Count * (RowHeight + RowGap) - 4f), new Vector2(720f, 40f), 18f);
        status.Color = new Color(1f, 0.85f, 0.5f);
        controls.status = status;

        // Must keep the order and number of the headings, as both use the same column index; the
        // row width below also counts on three slots.
        BindingSlot[] slots = [BindingSlot.Key, BindingSlot.AltKey, BindingSlot.Pad];
        for (var r = 0; r < ControlBindings.All.Count; r++)
        {
            var binding = ControlBindings.All[r];
            var y = Top - 30f - r * (RowHeight + RowGap);
            var row = UIFactory.CreateImage(page.Transform, $"row {binding.Label}", anchor, new Vector2(20f, y),
                new Vector2(LabelWidth + 3 * (CellWidth + CellGap), RowHeight), new Color(1f, 1f, 1f, 0.04f), ImageShape.RoundedRectangle);
            row.RaycastTarget = false;
            UIFactory.CreateText(row.Transform, "Label", binding.Label, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(LabelWidth - 16f, RowHeight),
                20f);
            var cells = new Selectable[slots.Length];
            for (var c = 0; c < slots.Length; c++)
            {
                var button = UIFactory.CreateButton(row.Transform, $"{binding.Label} {slots[c]}", "", new Vector2(0f, 0.5f),
                    new Vector2(LabelWidth + c * (CellWidth + CellGap), 0f), new Vector2(CellWidth, RowHeight - 4f));
                var label = UIFactory.CreateLabel(button.Transform, "", 19f);
                controls.AddCell(new BindingCell(binding.Action, slots[c], button, label));
                // A locked slot is disabled but still joins the cells, so the row keeps its three
                // columns.
                if (binding.Locked == slots[c])
                {
                    button.Interactable = false;
                }

                cells[c] = button;
            }

            navigator.AddRow(pageIndex, row, cells);
        }

        var restore = UIFactory.CreateButton(page.Transform, "Restore defaults", "Restore defaults", new Vector2(1f, 1f),
            new Vector2(-24f, Top - 30f - ControlBindings.All.Count * (RowHeight + RowGap) - 4f), new Vector2(230f, 40f), 20f);
        restore.OnClick.AddListener(controls.RestoreDefaults);
        // A clear frame that gives the button a row for the navigator. It is 4 larger than the
        // button on each side: 238 by 48 round 230 by 40.
        var restoreRow = UIFactory.CreateImage(page.Transform, "row restore", new Vector2(1f, 1f),
            new Vector2(-20f, Top - 30f - ControlBindings.All.Count * (RowHeight + RowGap)), new Vector2(238f, 48f), Color.Clear,
            ImageShape.RoundedRectangle);
        // The frame covers the button's area, so it must let pointer hits through.
        restoreRow.RaycastTarget = false;
        navigator.AddRow(pageIndex, restoreRow, restore);
        return controls;
    }
}
