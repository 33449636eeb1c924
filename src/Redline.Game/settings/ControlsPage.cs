using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.settings;

/// <summary>
/// The controls page: every action with two keys and a gamepad button, one group (ride, replay,
/// photo) shown at a time. Pressing a cell waits for the next key (or pad button) and binds it;
/// one that another action of the group holds changes places with this cell's old one, and the
/// page says so. Escape or a few seconds without a press gives up; Delete clears a second key or a button.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    private const float CaptureSeconds = 8f;

    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None).Distinct()];

    private readonly List<BindingCell> _cells = [];
    [NotCopied] private int _capturing = -1;
    [NotCopied] private int _armedFrame;
    [NotCopied] private float _captureLeft;
    [NotCopied] private string? _shownPad = "";

    /// <summary>The sentence under the table: what to press, or what the last change did.</summary>
    public Text status = null!;

    public Color cellColor = UIFactory.WidgetColor;
    public Color waitingColor = UIFactory.AccentColor;

    /// <summary>Each group's rows, in <see cref="ControlGroup"/> order; only the shown one is active.</summary>
    public GameObject[] sections = [];

    /// <summary>The buttons that pick the group, lit for the shown one.</summary>
    public Button[] sectionButtons = [];

    [NotCopied] private ControlGroup _shown;

    public IReadOnlyList<BindingCell> Cells => _cells;

    public ControlGroup Shown => _shown;

    public void Show(ControlGroup group)
    {
        CancelCapture();
        _shown = group;
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i].SetActive(i == (int)group);
        }

        for (var i = 0; i < sectionButtons.Length; i++)
        {
            if (sectionButtons[i].TargetGraphic is { } graphic)
            {
                graphic.Color = i == (int)group ? waitingColor : cellColor;
            }
        }
    }

    /// <summary>Waiting for a key or button: the page's keyboard and pad navigation keeps still meanwhile.</summary>
    public bool IsCapturing => _capturing >= 0;

    public void AddCell(BindingCell cell)
    {
        var index = _cells.Count;
        _cells.Add(cell);
        cell.Button.OnClick.AddListener(() => BeginCapture(index));
    }

    public void BeginCapture(int index)
    {
        if (index < 0 || index >= _cells.Count)
        {
            return;
        }

        var cell = _cells[index];
        var binding = ControlBindings.Of(cell.Action);
        if (binding.Locked == cell.Slot)
        {
            status.Value = $"{binding.Label} always keeps Escape, the way back from every menu.";
            return;
        }

        if (_capturing < 0)
        {
            MenuInputHold.Of(Runtime).Take();
        }

        _capturing = index;
        // The press that opened the wait is not the answer to it.
        _armedFrame = Time.FrameCount;
        _captureLeft = CaptureSeconds;
        status.Value = cell.Slot == BindingSlot.Pad
            ? $"Press a gamepad button for {binding.Label} (Escape cancels, Delete clears)."
            : $"Press a key for {binding.Label} (Escape cancels{(cell.Slot == BindingSlot.AltKey ? ", Delete clears" : "")}).";
        Refresh();
    }

    public void CancelCapture(string? message = null)
    {
        if (_capturing < 0)
        {
            return;
        }

        EndCapture();
        status.Value = message ?? "Nothing changed.";
        Refresh();
    }

    /// <summary>The restore button's handler: the shown group's controls only.</summary>
    public void RestoreDefaults()
    {
        EndCapture();
        ControlBindings.RestoreDefaults(Prefs, _shown);
        ControlBindings.ApplyTo(Input, Prefs);
        status.Value = $"Every {_shown.ToString().ToLowerInvariant()} control is back to its default.";
        Refresh();
    }

    protected override void Awake()
    {
        status.Value = "Click a key or button to change it.";
        Show(_shown);
        Refresh();
    }

    protected override void OnDisable() => CancelCapture();

    protected override void Update()
    {
        if (Input.GamepadName != _shownPad)
        {
            Refresh();
        }

        if (_capturing < 0 || Time.FrameCount <= _armedFrame)
        {
            return;
        }

        _captureLeft -= Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(Key.Escape) || _captureLeft <= 0f)
        {
            CancelCapture();
            return;
        }

        var cell = _cells[_capturing];
        if (Input.GetKeyDown(Key.Delete))
        {
            Clear(cell);
            return;
        }

        if (cell.Slot == BindingSlot.Pad)
        {
            for (var button = 0; button < GamepadButtons.Count; button++)
            {
                if (Input.GetButtonDown(button))
                {
                    Finish(cell, button);
                    return;
                }
            }

            return;
        }

        foreach (var key in AllKeys)
        {
            if (Input.GetKeyDown(key))
            {
                Finish(cell, (int)key);
                return;
            }
        }
    }

    private void Finish(BindingCell cell, int value)
    {
        EndCapture();
        var result = ControlBindings.Bind(Prefs, cell.Action, cell.Slot, value);
        ControlBindings.ApplyTo(Input, Prefs);
        status.Value = result.Message;
        Refresh();
    }

    private void Clear(BindingCell cell)
    {
        EndCapture();
        var binding = ControlBindings.Of(cell.Action);
        if (cell.Slot == BindingSlot.Key)
        {
            status.Value = $"{binding.Label} keeps its first key; bind another one instead.";
        }
        else
        {
            ControlBindings.Clear(Prefs, cell.Action, cell.Slot);
            ControlBindings.ApplyTo(Input, Prefs);
            status.Value = $"{binding.Label}: {(cell.Slot == BindingSlot.Pad ? "no gamepad button" : "no second key")}.";
        }

        Refresh();
    }

    private void EndCapture()
    {
        if (_capturing >= 0)
        {
            _capturing = -1;
            MenuInputHold.Of(Runtime).Release(Runtime);
        }
    }

    private void Refresh()
    {
        _shownPad = Input.GamepadName;
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            var value = Prefs.Get(ControlBindings.Of(cell.Action).Pref(cell.Slot));
            cell.Label.Value = i == _capturing ? "..." : ControlBindings.Describe(cell.Slot, value, _shownPad);
            if (cell.Button.TargetGraphic is { } graphic)
            {
                graphic.Color = i == _capturing ? waitingColor : cellColor;
            }
        }
    }
}
