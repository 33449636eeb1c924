using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Paints the scooter's body panels, leg shield and headlamp cowl from "scutcnu" on the
/// materials themselves, so every scooter in the scene wears the same colour.
/// </summary>
public sealed class scootercolor : Behaviour
{
    public Material plastic3 = null!;
    public Material plastic5 = null!;
    public Material faro = null!;

    public Color stuntcolor1;
    public Color stuntcolor2;
    public Color stuntcolor3;
    public Color stuntcolor4;
    public Color stuntcolor5;
    public Color stuntcolor6;
    public Color stuntcolor7;

    private int scutcnu;

    protected override void FixedUpdate()
    {
        scutcnu = Prefs.Get(PrefKeys.Scutcnu);
        Color? entry = scutcnu switch
        {
            0 => stuntcolor1,
            1 => stuntcolor2,
            2 => stuntcolor3,
            3 => stuntcolor4,
            4 => stuntcolor5,
            5 => stuntcolor6,
            6 => stuntcolor7,
            _ => null,
        };
        if (entry is not { } colour)
        {
            return;
        }

        Paint.Shared(plastic3, colour);
        Paint.Shared(plastic5, colour);
        Paint.Shared(faro, colour);
    }
}
