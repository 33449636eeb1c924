using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>
/// Keyboard and gamepad focus on a form of text fields and buttons: Tab, Shift+Tab, Up and Down
/// (or the d-pad and stick) move between them; a field takes the typing when it has the
/// focus, Enter or gamepad button 0 presses a focused button (Enter in a field moves on).
/// A clicked field takes the focus too. An item's child named "focus" is shown while it has
/// the focus; an item without one is tinted <see cref="highlight"/> instead.
/// </summary>
public sealed class FormFocus : Behaviour
{
    public List<Selectable> items = [];
    public int focused = -1;
    public Color highlight = Color.White;
    public AudioSource? sound;

    /// <summary>Focus the first field when the form opens (a keyboard player can type at once).</summary>
    public bool focusOnOpen = true;

    /// <summary>While this object is shown (an overlay over the form), the form takes no keys.</summary>
    public GameObject? blocker;

    [NotCopied] private float _timer;
    [NotCopied] private int _openedFrame = -1;
    [NotCopied] private bool _focusPending;
    [NotCopied] private readonly Dictionary<Selectable, Color> _plain = [];

    protected override void OnEnable()
    {
        _openedFrame = Time.FrameCount;
        focused = -1;
        _focusPending = focusOnOpen;
    }

    protected override void Update()
    {
        if (items.Count == 0 || blocker is { ActiveInHierarchy: true })
        {
            return;
        }

        if (_focusPending)
        {
            // Taken on the first frame the form is really in front, not under an overlay.
            _focusPending = false;
            Focus(0);
        }

        var ui = Runtime.UI;
        var clicked = ui.FocusedField is { } field ? items.IndexOf(field) : -1;
        for (var i = 0; i < items.Count && clicked < 0; i++)
        {
            if (items[i] is Button { IsPressed: true })
            {
                clicked = i;
            }
        }

        if (clicked >= 0)
        {
            focused = clicked;
        }

        // The form's own keys move on from a field that holds the keyboard (a field has no use for them).
        var shift = Input.GetTypingKey(Key.LeftShift) || Input.GetTypingKey(Key.RightShift);
        var move = Input.GetTypingKeyDown(Key.Tab) ? (shift ? -1 : 1) : MenuAxisStep.Vertical(Input, Time, ref _timer);
        if (move == 0 && clicked >= 0 && items[clicked] is InputField && Input.KeysOwnedByText)
        {
            move = Input.GetTypingKeyDown(Key.Down) ? 1 : Input.GetTypingKeyDown(Key.Up) ? -1 : 0;
            if (move != 0)
            {
                // The same press, still held once the field has let go, must not step again.
                _timer = (float)Time.UnscaledNow + MenuAxisStep.Interval;
            }
        }
        if (focused < 0)
        {
            // Nothing has the focus yet: the first step lands on the first or the last item.
            if (move != 0)
            {
                Focus(move > 0 ? 0 : items.Count - 1);
                sound?.Play();
            }

            Paint();
            return;
        }

        if (Time.FrameCount > _openedFrame && MenuAxisStep.Confirm(Input))
        {
            if (items[focused] is Button button && ui.FocusedField is null)
            {
                button.Press();
            }
            else if (items[focused] is InputField)
            {
                move = 1;
            }
        }

        if (move != 0)
        {
            var to = (focused + move + items.Count) % items.Count;
            if (to != focused)
            {
                sound?.Play();
            }

            Focus(to);
        }

        Paint();
    }

    private void Focus(int index)
    {
        focused = index;
        var ui = Runtime.UI;
        if (items[index] is InputField field)
        {
            field.ActivateInputField();
        }
        else if (ui.FocusedField is { } typing && items.Contains(typing))
        {
            typing.DeactivateInputField();
        }
    }

    private void Paint()
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (Mark(items[i]) is { } mark)
            {
                mark.SetActive(i == focused);
                continue;
            }

            if (items[i] is not Button { TargetGraphic: Image image } button)
            {
                continue;
            }

            if (!_plain.TryGetValue(button, out var plain))
            {
                _plain[button] = plain = image.Color;
            }

            image.Color = i == focused ? highlight : plain;
        }
    }

    private static GameObject? Mark(Selectable item)
    {
        var children = item.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == "focus")
            {
                return children[i].GameObject;
            }
        }

        return null;
    }
}
