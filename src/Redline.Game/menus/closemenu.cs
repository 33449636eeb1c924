using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.settings;

namespace Redline.Game.menus;

/// <summary>
/// Back from an open panel to the main panel, by its back button, Escape or gamepad button 1.
/// It sits on the panel it closes, so it only listens while that panel is open. With a drop-down
/// list open on the panel, the press closes the list alone.
/// </summary>
public sealed class closemenu : Behaviour
{
    public GameObject bik = null!;
    public GameObject men = null!;

    protected override void Update()
    {
        if ((Input.GetButtonDown(GamepadButtons.East) || Input.GetKeyDown(Key.Escape)) && !MenuInputHold.Of(Runtime).Active)
        {
            if (!CloseOpenList())
            {
                clos();
            }
        }
    }

    [NotCopied] private readonly List<Dropdown> _dropdowns = [];

    private bool CloseOpenList()
    {
        _dropdowns.Clear();
        bik.GetComponentsInChildren(_dropdowns);
        var closed = false;
        foreach (var dropdown in _dropdowns)
        {
            if (dropdown.IsExpanded)
            {
                dropdown.Hide();
                closed = true;
            }
        }

        return closed;
    }

    public void clos()
    {
        bik.SetActive(false);
        men.SetActive(true);
    }
}
