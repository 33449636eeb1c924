using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.menus;

/// <summary>Clones the stored map ("mapa", 1 to 8) into the offline ride when the scene starts.</summary>
public sealed class mapstart : Behaviour
{
    public GameObject? mapa1;
    public GameObject? mapa2;
    public GameObject? mapa3;
    public GameObject? mapa4;
    public GameObject? mapa5;
    public GameObject? mapa6;
    public GameObject? mapa7;
    public GameObject? mapa8;

    protected override void Awake()
    {
        var chosen = Prefs.Get(PrefKeys.Mapa) switch
        {
            1 => mapa1,
            2 => mapa2,
            3 => mapa3,
            4 => mapa4,
            5 => mapa5,
            6 => mapa6,
            7 => mapa7,
            8 => mapa8,
            // Any other number rides without a map rather than guessing one.
            _ => null,
        };
        if (chosen is not null)
        {
            Scene!.Instantiate(chosen);
        }
    }
}
