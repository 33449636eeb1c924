using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>Shows the shop over whatever is open (the coin badge's shortcut).</summary>
public sealed class openshop : Behaviour
{
    public GameObject shop = null!;

    public void Openshop() => shop.SetActive(true);
}
