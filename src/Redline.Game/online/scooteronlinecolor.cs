/*
 * Paints a scooter copy once, in Start: the owner's "Colscut" number picks one of seven colours,
 * which goes on three renderers.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The owner's scooter colour ("Colscut") on a copy: handlebar cover, body and headlight shell.</summary>
public sealed class scooteronlinecolor : Behaviour
{
    public Renderer? handpl, bodypl, faropl;
    public Color stuntcolor1, stuntcolor2, stuntcolor3, stuntcolor4, stuntcolor5, stuntcolor6, stuntcolor7;
    public int scutcnu;

    protected override void Start()
    {
        // The check on faropl guards its slot 1, but it decides for the whole scooter: without two
        // materials there, handpl and bodypl are not painted either.
        if (!OnlineLook.Int(OnlineLook.OwnerProperties(this), "Colscut", out scutcnu) || faropl is not { MaterialCount: >= 2 })
        {
            return;
        }

        Color? colour = scutcnu switch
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
        // Numbers 0 to 6 map to stuntcolor1 to stuntcolor7; any other leaves the scooter as it
        // was.
        if (colour is not { } c)
        {
            return;
        }

        OnlineLook.Paint(handpl, 0, c);
        OnlineLook.Paint(bodypl, 0, c);
        OnlineLook.Paint(faropl, 1, c);
    }
}
