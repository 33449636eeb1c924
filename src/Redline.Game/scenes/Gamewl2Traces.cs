/*
 * Builds the screen that plots the last lap against a rival lap, and connects it to the recorder,
 * the pause menu and the HUD. Build lays out the widgets on a canvas of its own and stores the
 * ones that change in a LapTracesPanel, which fills them later. That component sits on an inactive
 * object until its references are set, and is switched on as the last step. Fixed captions are not
 * stored, as nothing updates them.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.ride;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>The lap traces screen of the offline ride: five rows of plots over the pause menu, and the hint after a lap.</summary>
internal static class Gamewl2Traces
{
    /// <summary>
    /// Offsets are from the panel's top left, with negative y going down. A plot spans 210 to 1010
    /// in x, which leaves 20 before the readouts at 1030; these end at 1260, inside the 1280 panel.
    /// Change the widths together.
    /// </summary>
    private const float RowTop = -112f;
    private const float RowHeight = 100f;
    private const float RowGap = 8f;
    private const float PlotLeft = 210f;
    private const float PlotWidth = 800f;

    public static LapTracesPanel Build(Scene scene, Gamewl2Hud hud, LapRecorder recorder, PauseMenu pause)
    {
        var canvas = Canvas(scene, "Traces canvas", 11);
        var panel = Panel(canvas, "Lap traces", BottomLeft, Vector2.Zero, new Vector2(1280f, 720f),
            new Color(0.02f, 0.03f, 0.05f, 0.92f), ImageShape.Rectangle);
        panel.GetComponent<RectTransform>()!.Stretch();
        Label(panel, "title", TopCentre, new Vector2(0f, -14f), new Vector2(600f, 50f), "LAP TRACES", 40f,
            color: Gamewl2Hud.Accent, bold: true);

        // Wired before it wakes: the online ride builds this after its scene is already running.
        var holder = scene.CreateObject("Traces");
        holder.SetActive(false);
        var traces = holder.AddComponent<LapTracesPanel>();
        traces.recorder = recorder;
        traces.pause = pause;
        traces.panel = panel;
        traces.lastLegend = Label(panel, "last legend", TopLeft, new Vector2(PlotLeft, -66f), new Vector2(380f, 34f),
            "", 26f, TextAnchor.MiddleLeft, LapTracesPanel.LastColour, bold: true);
        traces.rivalLegend = Label(panel, "rival legend", TopLeft, new Vector2(PlotLeft + 400f, -66f), new Vector2(400f, 34f),
            "", 26f, TextAnchor.MiddleLeft, LapTracesPanel.RivalColour, bold: true);
        // A record's holder is a player's own text: shown as written, never as markup.
        traces.rivalLegend.RichTextEnabled = false;
        Label(panel, "readout caption", TopLeft, new Vector2(1030f, -66f), new Vector2(230f, 34f), "LAST  |  BEST", 20f,
            color: Gamewl2Hud.KeyHint);

        var rows = LapTraces.Rows;
        // Both arrays run parallel to LapTraces.Rows, so index i means the same quantity in rows,
        // plots and readouts.
        traces.plots = new LinePlot[rows.Length];
        traces.readouts = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Each row starts 108 below the previous one: row 0 at -112, row 1 at -220 and row 4
            // at -544. Row 4 ends at -644, just above the cursor text at -658, so a sixth row
            // would run into it.
            var top = RowTop - i * (RowHeight + RowGap);
            Label(panel, "caption " + i, TopLeft, new Vector2(24f, top), new Vector2(180f, RowHeight),
                LapTraces.Caption(rows[i]), 22f, TextAnchor.MiddleLeft, Color.White, bold: true);
            var back = Panel(panel, "plot " + i, TopLeft, new Vector2(PlotLeft, top), new Vector2(PlotWidth, RowHeight),
                new Color(0.1f, 0.12f, 0.16f, 1f), ImageShape.Rectangle);
            var area = new GameObject("lines", back.Transform);
            area.AddComponent<RectTransform>().Stretch();
            var plot = area.AddComponent<LinePlot>();
            // The lines take no pointer hits, so they do not get in the way of a click on the
            // plot.
            plot.RaycastTarget = false;
            plot.LineWidth = 2.5f;
            // The order fixes the series numbers: the rival is the first series and the last lap
            // the second. Code that fills the plots has to follow it.
            plot.AddSeries(LapTracesPanel.RivalColour);
            plot.AddSeries(LapTracesPanel.LastColour);
            traces.plots[i] = plot;
            traces.readouts[i] = Label(panel, "readout " + i, TopLeft, new Vector2(1030f, top), new Vector2(230f, RowHeight),
                "", 24f, TextAnchor.MiddleCenter, Color.White);
        }

        traces.cursorText = Label(panel, "cursor", TopLeft, new Vector2(PlotLeft, -658f), new Vector2(PlotWidth, 30f), "",
            24f, TextAnchor.MiddleLeft, Color.White, bold: true);
        Label(panel, "hint", BottomLeft, new Vector2(PlotLeft, 8f), new Vector2(PlotWidth, 26f),
            "\u2190 \u2192 or click: cursor      grey lines: check gate      ESC / L: close", 18f,
            TextAnchor.MiddleLeft, Gamewl2Hud.KeyHint);
        var close = Button(panel, "Close", BottomRight, new Vector2(-24f, 16f), new Vector2(180f, 56f), "CLOSE",
            Gamewl2Hud.MenuButton);
        close.OnClick.AddListener(traces.Close);

        // After a lap: a hint under the lap times that L shows the traces.
        var offer = Label(hud.Canvas, "traces offer", TopLeft, new Vector2(16f, -150f), new Vector2(310f, 28f),
            "L  LAP TRACES", 20f, TextAnchor.MiddleCenter, Gamewl2Hud.KeyHint, bold: true);
        // The hint lives on the HUD canvas, not on the traces panel, so it can show while the
        // panel is closed.
        traces.offer = offer.GameObject;
        hud.Traces.OnClick.AddListener(traces.Open);
        // Has to stay after every assignment to traces, as this is where the component wakes and
        // may start using them.
        holder.SetActive(true);
        return traces;
    }
}
