/*
 * Plots the recorder's last lap and the lap it is compared with on a shared distance axis, one
 * plot per trace kind. While closed, Update times the offer and waits for the opening key; while
 * open, it only runs Steer, which moves the cursor or closes. Open pauses the ride and calls
 * Refresh, which sets _length, fills the plots and ends in MoveCursor. MoveCursor clamps to
 * _length, so Refresh has to come first. The pause menu component is disabled while the panel
 * shows and is enabled again in an Update after Close.
 */
using System.Globalization;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;

namespace Redline.Game.ride;

/// <summary>
/// The lap's traces over the rival's (the own best or a raced record) against distance, the
/// "check" gate marked, a cursor reading both laps and the time between them. Opened from the
/// pause menu, or with L for a while after a lap; it keeps the ride paused while it shows.
/// </summary>
public sealed class LapTracesPanel : Behaviour
{
    public const Key OpenKey = Key.L;

    /// <summary>Game seconds after a lap during which L opens the traces.</summary>
    public const float OfferFor = 6f;

    public static readonly Color LastColour = new(1f, 0.55f, 0.1f);
    public static readonly Color RivalColour = new(0.35f, 0.8f, 1f);

    public LapRecorder recorder = null!;
    public PauseMenu? pause;
    public GameObject panel = null!;
    public GameObject? offer;
    public LinePlot[] plots = [];
    public Text[] readouts = [];
    public Text lastLegend = null!;
    public Text rivalLegend = null!;
    public Text cursorText = null!;

    /// <summary>
    /// Scratch buffers that every Fill overwrites; Refresh grows them to the longer recording
    /// before the first Fill.
    /// </summary>
    [NotCopied] private float[] _x = [];
    [NotCopied] private float[] _y = [];
    private float _length;
    private float _cursor;
    /// <summary>
    /// Game seconds since the last closed lap. The huge start value keeps the offer hidden until a
    /// lap closes, and Open sets it again to end the offer.
    /// </summary>
    private float _offered = float.MaxValue;
    private int _lapsSeen;
    private bool _pauseBack;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>Metres along the lap under the cursor.</summary>
    public float CursorDistance => _cursor;

    protected override void Awake()
    {
        panel.SetActive(false);
        offer?.SetActive(false);
    }

    protected override void Update()
    {
        if (_pauseBack && pause is not null)
        {
            // Back a frame after closing, so the key that closed the traces does not resume the ride too.
            pause.Enabled = true;
            _pauseBack = false;
        }

        if (IsOpen)
        {
            Steer();
            return;
        }

        // Any change of the count restarts the offer, so laps closed between two checks give one
        // offer.
        if (recorder.LapsClosed != _lapsSeen)
        {
            _lapsSeen = recorder.LapsClosed;
            _offered = 0f;
        }

        _offered += Time.DeltaTime;
        offer?.SetActive(_offered < OfferFor && recorder.Last is not null);
        var paused = pause?.GameIsPaused == true;
        // In the pause menu the traces open however long ago the lap was; while riding, only the
        // key works, and only inside the offer window.
        if ((paused || _offered < OfferFor) && (Input.GetKeyDown(OpenKey) || (paused && Input.GetButtonDown(GamepadButtons.North))))
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        if (pause is not null)
        {
            if (!pause.GameIsPaused)
            {
                pause.Pause();
            }

            // Only the menu's picture goes and the ride stays paused. The component is disabled
            // too, so it does not act on the keys that steer the panel.
            pause.pauseMenuUI.SetActive(false);
            pause.Enabled = false;
        }

        offer?.SetActive(false);
        _offered = float.MaxValue;
        panel.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        panel.SetActive(false);
        if (pause is not null)
        {
            pause.pauseMenuUI.SetActive(true);
            _pauseBack = true;
        }
    }

    /// <summary>Draws the last lap over the rival's.</summary>
    public void Refresh()
    {
        var last = recorder.Last;
        var rival = recorder.Compared;
        // A missing lap counts as 0 m. Laps of 1200 m and 1210 m give 1210, and the shorter trace
        // ends early on the shared axis.
        _length = MathF.Max(last is null ? 0f : LapTraces.Length(last), rival is null ? 0f : LapTraces.Length(rival));
        var size = Math.Max(last?.Count ?? 0, rival?.Count ?? 0);
        if (_x.Length < size)
        {
            _x = new float[size];
            _y = new float[size];
        }

        lastLegend.Value = last is null ? "LAST  no lap yet" : "LAST  " + recorder.temporizador.ReturnTiempo(last.LapTime);
        // Identity tells which lap is compared: the raced record is tested first, then the current
        // best, and a lap that is neither is labelled as the beaten best.
        rivalLegend.Value = rival is null
            ? "BEST  no lap yet"
            : (ReferenceEquals(rival, recorder.Record) ? "RECORD  " + (recorder.RecordHolder ?? "") + "  "
                : ReferenceEquals(rival, recorder.Best) ? "BEST  " : "BEATEN BEST  ")
              + recorder.temporizador.ReturnTiempo(rival.LapTime);
        // Room for one "check" marker per lap, filled anew for each row.
        Span<float> checks = stackalloc float[2];
        for (var row = 0; row < plots.Length && row < LapTraces.Rows.Length; row++)
        {
            var kind = LapTraces.Rows[row];
            var plot = plots[row];
            plot.XMin = 0f;
            // At least 1 m wide, so the axis keeps a width when there is no lap.
            plot.XMax = MathF.Max(_length, 1f);
            (plot.YMin, plot.YMax) = LapTraces.Range(kind, last, rival);
            // The rival underneath, the last lap drawn over it.
            Fill(plot.Series[0], rival, kind);
            Fill(plot.Series[1], last, kind);
            // Counts the markers in use: gates at 412 m and 412.3 m give one, at 412 m and 413 m
            // two.
            var n = 0;
            if (last is not null && LapTraces.CheckDistance(last) is { } lastCheck)
            {
                checks[n++] = lastCheck;
            }

            // The same gate ridden to the same metre is one line.
            if (rival is not null && LapTraces.CheckDistance(rival) is { } rivalCheck && (n == 0 || MathF.Abs(rivalCheck - checks[0]) > 0.5f))
            {
                checks[n++] = rivalCheck;
            }

            plot.SetMarkers(checks[..n]);
        }

        // The cursor keeps its place between openings, pulled back if the new laps are shorter;
        // this call also rewrites the readouts.
        MoveCursor(Math.Clamp(_cursor, 0f, _length));
    }

    /// <summary>Puts the cursor at a distance along the lap and reads both laps there.</summary>
    public void MoveCursor(float distance)
    {
        _cursor = Math.Clamp(distance, 0f, _length);
        var last = recorder.Last;
        var rival = recorder.Compared;
        for (var row = 0; row < plots.Length; row++)
        {
            plots[row].Cursor = _cursor;
            // A plot without a readout still gets its cursor line.
            if (row >= readouts.Length)
            {
                continue;
            }

            var kind = LapTraces.Rows[row];
            readouts[row].Value = Reading(last is null ? null : LapTraces.ValueAt(last, kind, _cursor), kind)
                                  + "  |  " + Reading(rival is null ? null : LapTraces.ValueAt(rival, kind, _cursor), kind);
        }

        var text = _cursor.ToString("0", CultureInfo.InvariantCulture) + " m";
        // Needs a time from both laps at this distance. Positive means the last lap got here
        // later: 41.3 s against 41.1 s is a gap of 0.2 s.
        if (last is not null && rival is not null && LapTraces.TimeAt(last, _cursor) is { } a && LapTraces.TimeAt(rival, _cursor) is { } b)
        {
            text += "    time to here " + GhostGap.Format(a - b) + " s";
        }

        cursorText.Value = text;
    }

    private void Steer()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(OpenKey) || Input.GetButtonDown(GamepadButtons.East))
        {
            Close();
            return;
        }

        // Across the whole lap in about four seconds of real time (the ride is paused).
        var step = _length * 0.25f * MathF.Max(Time.UnscaledDeltaTime, 1f / 120f);
        // Left and right held together cancel out and leave the cursor still.
        var direction = 0f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetButton(GamepadButtons.DpadLeft))
        {
            direction -= 1f;
        }

        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D) || Input.GetButton(GamepadButtons.DpadRight))
        {
            direction += 1f;
        }

        if (direction != 0f)
        {
            // On a 1200 m lap at 60 frames a second, each frame moves 5 m; MoveCursor stops it at
            // both ends.
            MoveCursor(_cursor + direction * step);
        }

        // Tested while the button is held, so dragging works too.
        if (Input.GetMouseButton(0))
        {
            foreach (var plot in plots)
            {
                if (plot.GetComponent<RectTransform>() is { } rt && rt.ScreenToLocal(Input.PointerPosition, out var local)
                                                            && rt.Rect.Contains(local))
                {
                    // Turns the pointer's share of the width into metres: with a left edge of -200
                    // and a width of 400, a local X of -100 is a quarter, or 300 m of 1200.
                    MoveCursor((local.X - rt.Rect.X) / rt.Rect.Width * plot.XMax);
                    break;
                }
            }
        }
    }

    private void Fill(PlotSeries series, LapRecording? lap, TraceKind kind)
    {
        if (lap is null)
        {
            series.Clear();
            return;
        }

        var n = LapTraces.Points(lap, kind, _x, _y);
        series.SetPoints(_x.AsSpan(0, n), _y.AsSpan(0, n));
    }

    /// <summary>
    /// The sign picks the pedal: 0.6 reads "gas 60%", -0.25 reads "brake 25%" and 0 reads "gas 0%".
    /// </summary>
    private static string Reading(float? value, TraceKind kind) => value switch
    {
        null => "--",
        { } v when kind == TraceKind.Gear => v.ToString("0", CultureInfo.InvariantCulture),
        { } v when kind == TraceKind.Pedals => v >= 0f
            ? "gas " + (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%"
            : "brake " + (-v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
        { } v => v.ToString("0", CultureInfo.InvariantCulture),
    };
}
