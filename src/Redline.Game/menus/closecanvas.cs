using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.menus;

/// <summary>Opens the map selection for an offline or an online ride (stored as "modo"), or closes it.</summary>
public sealed class closecanvas : Behaviour
{
    public GameObject canv = null!;

    public void Offline()
    {
        Prefs.Set(PrefKeys.Modo, 0);
        canv.SetActive(true);
    }

    public void Online()
    {
        Prefs.Set(PrefKeys.Modo, 1);
        canv.SetActive(true);
    }

    public void Closecanv() => canv.SetActive(false);
}
