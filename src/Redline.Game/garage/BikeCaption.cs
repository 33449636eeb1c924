/*
 * Polls the selected bike number and rewrites the label only when it changes, so Set may be called
 * after the component exists.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>The name of the bike the bike page has selected.</summary>
public sealed class BikeCaption : Behaviour
{
    public BikeManager? bikes;
    public Text? caption;
    public string[] names = [];

    private int _shown = -1;

    public void Set(BikeManager manager, Text label, string[] bikeNames) => (bikes, caption, names) = (manager, label, bikeNames);

    protected override void FixedUpdate()
    {
        if (bikes is null || caption is null || bikes.bikenum == _shown)
        {
            return;
        }

        _shown = bikes.bikenum;
        // A number outside 1 to 6, or beyond the names supplied, blanks the caption instead of
        // indexing past the array.
        caption.Value = _shown is >= 1 and <= 6 && _shown <= names.Length ? $"BIKE {_shown} · {names[_shown - 1].ToUpperInvariant()}" : "";
    }
}
