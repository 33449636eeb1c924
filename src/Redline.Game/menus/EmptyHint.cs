using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>Shows <see cref="hint"/> while <see cref="watched"/> is empty (a profile without a display name yet).</summary>
public sealed class EmptyHint : Behaviour
{
    public Text watched = null!;
    public GameObject hint = null!;

    protected override void LateUpdate()
    {
        var empty = watched.Value.Length == 0;
        if (hint.ActiveSelf != empty)
        {
            hint.SetActive(empty);
        }
    }
}
