using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;

namespace Redline.Game.appearance;

/// <summary>
/// Keyboard and gamepad for an appearance screen: up and down (arrows, d-pad, stick) move a
/// highlight over the rows that are showing, left and right step the highlighted choice or
/// slider, which then stores itself as a pointer change would.
/// </summary>
public sealed class AppearanceCursor : Behaviour
{
    /// <summary>A slider moves a twentieth of its range a step.</summary>
    private const float SliderSteps = 20f;

    public Color normal = UIFactory.WidgetColor;
    public Color highlight = new(0.17f, 0.42f, 0.82f);

    /// <summary>The highlighted row among the showing ones.</summary>
    public int row;

    private float _timer;
    private readonly List<Selectable> _rows = [];

    protected override void Update()
    {
        _rows.Clear();
        Collect(Transform);
        if (_rows.Count == 0)
        {
            return;
        }

        row = Math.Clamp(row + MenuAxisStep.Vertical(Input, Time, ref _timer), 0, _rows.Count - 1);
        var step = MenuAxisStep.Horizontal(Input, Time, ref _timer);
        if (step != 0)
        {
            switch (_rows[row])
            {
                case Dropdown dropdown when !dropdown.IsExpanded:
                    dropdown.Value += step;
                    break;
                case Slider slider:
                    slider.Value += step * (slider.MaxValue - slider.MinValue) / SliderSteps;
                    break;
            }
        }

        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].GameObject.GetComponent<Image>() is { } background)
            {
                background.Color = i == row ? highlight : normal;
            }
        }
    }

    private void Collect(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }

            if (child.GameObject.GetComponent<Dropdown>() is { } dropdown)
            {
                _rows.Add(dropdown);
            }
            else if (child.GameObject.GetComponent<Slider>() is { } slider)
            {
                _rows.Add(slider);
            }

            Collect(child);
        }
    }
}
