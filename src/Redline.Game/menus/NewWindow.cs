using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>Shows and hides one window of the menu.</summary>
public sealed class NewWindow : Behaviour
{
    public GameObject window = null!;

    public void Open() => window.SetActive(true);

    public void Close() => window.SetActive(false);
}
