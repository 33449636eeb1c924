using Redline.Engine.Core;

namespace Redline.Game.garage;

/// <summary>
/// While the garage is open the menu's map picture and its shade step aside, so the lit 3-D
/// garage behind the frame is what shows; they come back when the garage closes.
/// </summary>
public sealed class MenuBackdropHider : Behaviour
{
    public GameObject[] layers = [];

    protected override void OnEnable() => Show(false);

    protected override void OnDisable() => Show(true);

    private void Show(bool shown)
    {
        foreach (var layer in layers)
        {
            if (!layer.IsDestroyed)
            {
                layer.SetActive(shown);
            }
        }
    }
}
