/*
 * Keeps hold of the renderer's material array between physics steps and writes the colour picked
 * by the stored index into its second entry.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>Paints the sport bike's fairing, its renderer's second material, from "sportnum" on an own copy.</summary>
public sealed class sportcolor : Behaviour
{
    /// <summary>Frame and trim first, fairing second.</summary>
    public const int FairingSlot = 1;

    public Renderer sporcolren = null!;

    public Color sporcolor1;
    public Color sporcolor2;
    public Color sporcolor3;
    public Color sporcolor4;
    public Color sporcolor5;
    public Color sporcolor6;
    public Color sporcolor7;

    private int sportnum;

    [NotCopied] private Material[]? _own;

    protected override void FixedUpdate()
    {
        // The fairing is entry 1, so the renderer needs at least two materials; with only one, the
        // write below would run past the end of the array.
        if (sporcolren is null || sporcolren.MaterialCount <= FairingSlot)
        {
            return;
        }

        // The array is fetched again only when none is held yet, the material count has changed,
        // or its first entry is no longer the renderer's SharedMaterial; other steps reuse the
        // held one.
        if (_own is null || _own.Length != sporcolren.MaterialCount || !ReferenceEquals(_own[0], sporcolren.SharedMaterial))
        {
            _own = sporcolren.Materials;
        }

        sportnum = Prefs.Get(PrefKeys.Sportnum);
        Color? entry = sportnum switch
        {
            0 => sporcolor1,
            1 => sporcolor2,
            2 => sporcolor3,
            3 => sporcolor4,
            4 => sporcolor5,
            5 => sporcolor6,
            6 => sporcolor7,
            _ => null,
        };
        // An index outside 0 to 6 leaves the fairing's colour alone.
        if (entry is { } colour)
        {
            _own[FairingSlot].Color = colour;
        }
    }
}
