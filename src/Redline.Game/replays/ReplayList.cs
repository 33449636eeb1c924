/*
 * Shows the stored replays as text rows and turns keys or gamepad buttons into moving, playing,
 * keeping, deleting and going back. Refresh reads the entries from ReplayStore, clamps the
 * selection and draws, while Move only shifts the selection and redraws. Keep and Delete act on
 * the disk first and then refresh, so the rows follow what the folders hold. Opening a replay and
 * leaving the list are left to the play and back callbacks, which do nothing while unset.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;

namespace Redline.Game.replays;

/// <summary>The list of replays on disk: pick one to play, keep it for good ("KEEP") or delete it.</summary>
public sealed class ReplayList : Behaviour
{
    public const int Shown = 12;

    public Text[] rows = [];
    public Text message = null!;

    /// <summary>Opens the replay at this path.</summary>
    [NotCopied] public Action<string>? play;

    [NotCopied] public Action? back;

    [NotCopied] private IReadOnlyList<ReplayEntry> _entries = [];
    private int _selected;

    public IReadOnlyList<ReplayEntry> Entries => _entries;

    public int Selected => _selected;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        _entries = Runtime.DataDirectory is { } data ? ReplayStore.List(data) : [];
        // Deleting the last of five entries turns index 4 into 3. The inner Max keeps the upper
        // bound at 0 for an empty list, since Clamp throws when its maximum is below its minimum.
        _selected = Math.Clamp(_selected, 0, Math.Max(0, _entries.Count - 1));
        Draw();
    }

    public void Play()
    {
        // On an empty list the selection is still 0, so the index has to be checked before use.
        if (_selected < _entries.Count)
        {
            play?.Invoke(_entries[_selected].Path);
        }
    }

    public void Keep()
    {
        if (_selected >= _entries.Count || Runtime.DataDirectory is not { } data)
        {
            return;
        }

        var entry = _entries[_selected];
        // Null means the move failed and was logged; an entry already kept returns its own path
        // and is confirmed again.
        if (ReplayStore.Keep(data, entry, Log) is not null)
        {
            message.Value = $"RIDE {Number(entry)} kept for good.";
        }

        Refresh();
    }

    public void Delete()
    {
        if (_selected >= _entries.Count)
        {
            return;
        }

        var entry = _entries[_selected];
        if (ReplayStore.Delete(entry, Log))
        {
            message.Value = $"RIDE {Number(entry)} deleted.";
        }

        Refresh();
    }

    public void Move(int by)
    {
        // The selection stops at both ends and does not wrap round.
        _selected = Math.Clamp(_selected + by, 0, Math.Max(0, _entries.Count - 1));
        Draw();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButtons.DpadDown))
        {
            Move(1);
        }

        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButtons.DpadUp))
        {
            Move(-1);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButtons.South))
        {
            Play();
        }

        if (input.GetKeyDown(Key.K) || input.GetButtonDown(GamepadButtons.North))
        {
            Keep();
        }

        if (input.GetKeyDown(Key.Delete) || input.GetButtonDown(GamepadButtons.West))
        {
            Delete();
        }

        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButtons.East))
        {
            back?.Invoke();
        }
    }

    /// <summary>
    /// Relies on the names ReplayStore builds: "RIDE 12   ..." splits into "RIDE", "12" and the
    /// rest.
    /// </summary>
    private static string Number(ReplayEntry entry) => entry.Name.Split(' ', 3)[1];

    private void Draw()
    {
        // The list scrolls only when the selection passes the twelfth entry: index 11 gives first
        // 0, index 14 gives first 3.
        var first = Math.Max(0, _selected - Shown + 1);
        for (var i = 0; i < rows.Length; i++)
        {
            var at = first + i;
            rows[i].Value = at < _entries.Count ? (at == _selected ? "> " : "   ") + _entries[at].Name : "";
        }

        if (_entries.Count == 0)
        {
            rows[0].Value = "No rides recorded yet: ride a map and come back.";
        }
    }
}
