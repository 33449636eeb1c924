using Redline.Engine.Core;
using Redline.Game.prefs;
using Redline.Game.scenes;

namespace Redline.Game.menus;

/// <summary>One map tile: stores its map and goes to the ride, or online to the connecting scene.</summary>
public sealed class selectormapas : Behaviour
{
    public int NumeroMapa;
    public string NameMapa = "";

    public void LoadMapa()
    {
        Prefs.Set(PrefKeys.Mapa, NumeroMapa);
        Prefs.Set(PrefKeys.Onlinemap, NameMapa);
        switch (Prefs.Get(PrefKeys.Modo))
        {
            case 1:
                Runtime.Scenes.LoadScene(GoOnlineTarget.SceneName);
                break;
            case 0:
                Runtime.Scenes.LoadScene(SceneNames.Gamewl2);
                break;
            default:
                // A mode the menu never writes: stay here with the choice stored.
                break;
        }
    }
}
