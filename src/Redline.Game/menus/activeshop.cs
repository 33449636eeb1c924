using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>Opens the shop panel in place of the main panel.</summary>
public sealed class activeshop : Behaviour
{
    public GameObject shopp = null!;
    public GameObject menn = null!;

    public void activsh()
    {
        shopp.SetActive(true);
        menn.SetActive(false);
    }
}
