using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>Opens the settings panel in place of the main panel.</summary>
public sealed class activeconf : Behaviour
{
    public GameObject conf = null!;
    public GameObject menn = null!;

    public void activ()
    {
        conf.SetActive(true);
        menn.SetActive(false);
    }
}
