using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>On the map selection: F (or the pad's north button) rides free on the listed map; Page Up / Down, or the pad's shoulders, change the list.</summary>
public sealed class FreeRideKey : Behaviour
{
    public ResetScene? reset;
    public Dropdown? list;

    /// <summary>Told before the ride opens, so the ride takes the listed map.</summary>
    [NotCopied] public Action? chosen;

    protected override void Update()
    {
        if (list is not null && !list.IsExpanded)
        {
            var step = (Input.GetKeyDown(Key.PageDown) || Input.GetButtonDown(GamepadButtons.RightShoulder) ? 1 : 0)
                - (Input.GetKeyDown(Key.PageUp) || Input.GetButtonDown(GamepadButtons.LeftShoulder) ? 1 : 0);
            if (step != 0)
            {
                list.Value += step;
            }
        }

        if (Input.GetKeyDown(Key.F) || Input.GetButtonDown(GamepadButtons.North))
        {
            chosen?.Invoke();
            reset?.Rest();
        }
    }
}
