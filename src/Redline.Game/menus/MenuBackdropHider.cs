using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>
/// While a panel with a 3-D preview (the garage, the appearance screen) is open, the menu's map
/// picture and its shade step aside so the preview behind the frame shows; they come back when it closes.
/// </summary>
public sealed class MenuBackdropHider : Behaviour
{
    public GameObject[] layers = [];

    /// <summary>Puts the menu's backdrop layers aside for as long as <paramref name="content"/> is shown.</summary>
    public static void Attach(GameObject content)
    {
        if (content.GetComponentInParent<Canvas>()?.Transform is not { } canvas)
        {
            return;
        }

        var found = new List<GameObject>(2);
        foreach (var name in (ReadOnlySpan<string>)["backdrop", "shade"])
        {
            if (canvas.Find(name) is { } layer)
            {
                found.Add(layer.GameObject);
            }
        }

        content.AddComponent<MenuBackdropHider>().layers = [.. found];
    }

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
