/*
 * Each frame, key and gamepad presses are turned into calls on the room list, the join component
 * and the scene loader. Back, refresh, paging and random join are handled first; then the cursor
 * moves over the listed entries, the one under it is lit, and a confirm joins that one. The
 * entries belong to the list, which can rebuild them between frames, so they are read afresh on
 * every update.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;

namespace Redline.Game.online;

/// <summary>
/// The rooms screen without a pointer: up and down (keys, d-pad, stick) pick a listed room,
/// Enter or gamepad A joins it, F5 or Y refreshes, X joins any room, Escape or B goes back.
/// Keys are left to a text field while one is being typed in.
/// </summary>
public sealed class RoomsKeys : Behaviour
{
    public roomlist list = null!;
    public CreateAndJoinRooms rooms = null!;
    public GameObject createPanel = null!;
    public Color normal;
    public Color lit;

    [NotCopied] private float _timer;
    /// <summary>
    /// Counts listed entries only, not slots of AllRooms, where rooms left out of the list stay
    /// null. With slots [A, null, B], cursor 1 is B.
    /// </summary>
    [NotCopied] private int _cursor;
    [NotCopied] private readonly List<InputField> _fields = [];

    public int Cursor => _cursor;

    protected override void Update()
    {
        if (Typing())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButtons.East))
        {
            // Back closes one layer at a time: the create panel if it is open, otherwise the whole
            // screen.
            if (createPanel.ActiveSelf)
            {
                createPanel.SetActive(false);
            }
            else
            {
                Runtime.Scenes.LoadScene("Menu");
            }

            return;
        }

        if (Input.GetKeyDown(Key.F5) || Input.GetButtonDown(GamepadButtons.North))
        {
            list.refress();
        }

        if (Input.GetKeyDown(Key.PageDown) || Input.GetButtonDown(GamepadButtons.RightShoulder))
        {
            list.NextPage();
            _cursor = 0;
        }

        if (Input.GetKeyDown(Key.PageUp) || Input.GetButtonDown(GamepadButtons.LeftShoulder))
        {
            list.PreviousPage();
            _cursor = 0;
        }

        if (Input.GetButtonDown(GamepadButtons.West))
        {
            rooms.JoinRandom();
        }

        var entries = list.AllRooms;
        var shown = 0;
        foreach (var entry in entries)
        {
            shown += entry is null ? 0 : 1;
        }

        // Without this exit the clamp below would get a maximum of -1, under its minimum of 0, and
        // throw.
        if (shown == 0)
        {
            return;
        }

        var before = _cursor;
        // The clamp also pulls the cursor back after a rebuild with fewer rooms: at 7 with 3
        // entries left it becomes 2.
        _cursor = Math.Clamp(_cursor + MenuAxisStep.Vertical(Input, Time, ref _timer), 0, shown - 1);
        if (_cursor != before)
        {
            FollowCursor();
        }

        var index = 0;
        romm? chosen = null;
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                continue;
            }

            if (entry.GetComponent<Image>() is { } image)
            {
                image.Color = index == _cursor ? lit : normal;
            }

            // The index advances only past non-null entries, keeping it in step with the cursor.
            if (index++ == _cursor)
            {
                chosen = entry.GetComponent<romm>();
            }
        }

        if (MenuAxisStep.Confirm(Input))
        {
            chosen?.JoinRoom();
        }
    }

    /// <summary>Scrolls the list so the entry under the cursor shows, from the list's own layout.</summary>
    private void FollowCursor()
    {
        if (list.GetComponent<ScrollRect>() is not { Content: { } content } scroll
            || content.GetComponent<VerticalLayoutGroup>() is not { } layout
            || list.RoomTemplate.GetComponent<LayoutElement>() is not { } entry)
        {
            return;
        }

        // With top padding 10, height 40 and spacing 5, cursor 2 spans 100 to 140.
        var top = layout.Padding.Top + _cursor * (entry.PreferredHeight + layout.Spacing);
        scroll.KeepInView(top, top + entry.PreferredHeight);
    }

    private bool Typing()
    {
        // The list is reused between frames, so fields from the previous search must go first.
        _fields.Clear();
        Scene!.FindComponents(_fields);
        foreach (var field in _fields)
        {
            if (field.IsFocused)
            {
                return true;
            }
        }

        return false;
    }
}
