using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>
/// A cursor over a grid of tiles for gamepad and keyboard players (the map selection): the
/// menu axes move it a tile at a time, Enter or gamepad button 0 presses the tile under it.
/// The tiles are the buttons directly under <see cref="grid"/>, in order, <see cref="columns"/> a row.
/// </summary>
public sealed class TileCursor : Behaviour
{
    public GameObject grid = null!;
    public int columns = 4;
    public int selected;
    public Color normal = Color.White;
    public Color highlight = Color.White;
    public AudioSource? sound;

    [NotCopied] private float _timer;
    [NotCopied] private int _hovered = -1;
    // The key press that opened this screen must not also pick an entry on it.
    [NotCopied] private int _shownFrame = -1;
    [NotCopied] private readonly List<Button> _tiles = [];

    public int Count => _tiles.Count;

    protected override void OnEnable()
    {
        _shownFrame = Time.FrameCount;
        Gather();
    }

    protected override void Update()
    {
        if (_tiles.Count != grid.Transform.Children.Count)
        {
            Gather();
        }

        if (_tiles.Count == 0)
        {
            return;
        }

        var down = MenuAxisStep.Vertical(Input, Time, ref _timer);
        var right = MenuAxisStep.Horizontal(Input, Time, ref _timer);
        var to = selected + down * columns + right;
        if (to != selected && to >= 0 && to < _tiles.Count && (down != 0 || to / columns == selected / columns))
        {
            selected = to;
            sound?.Play();
        }

        // The cursor follows the mouse onto a tile.
        var hovered = _tiles.FindIndex(t => t.IsHovered);
        if (hovered >= 0 && hovered != _hovered)
        {
            selected = hovered;
        }

        _hovered = hovered;
        selected = Math.Clamp(selected, 0, _tiles.Count - 1);
        for (var i = 0; i < _tiles.Count; i++)
        {
            if (_tiles[i].TargetGraphic is Image image)
            {
                image.Color = i == selected ? highlight : normal;
            }
        }

        if (MenuAxisStep.Confirm(Input) && Time.FrameCount > _shownFrame)
        {
            _tiles[selected].Press();
        }
    }

    private void Gather()
    {
        _tiles.Clear();
        foreach (var child in grid.Transform.Children)
        {
            if (child.GameObject.GetComponent<Button>() is { } button)
            {
                _tiles.Add(button);
            }
        }
    }
}
