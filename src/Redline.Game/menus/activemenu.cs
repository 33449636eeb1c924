using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>Opens the garage's bike panel in place of the main panel.</summary>
public sealed class activemenu : Behaviour
{
    public GameObject bike = null!;
    public GameObject menu = null!;

    public void activ()
    {
        bike.SetActive(true);
        menu.SetActive(false);
    }
}
