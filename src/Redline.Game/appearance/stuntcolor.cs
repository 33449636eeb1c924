/*
 * Reads two stored indexes on every physics step and turns each into a colour through its own
 * switch. The first colour goes to two materials and the second to three. The two halves are
 * independent: an index outside 0 to 7 skips only its own group, which keeps its present colour.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Paints the stunt bike on its shared materials: rims and chassis from "stconum", the three
/// plastics from "stconumpl", two orders over one eight-colour table. Every stunt bike in the
/// scene matches.
/// </summary>
public sealed class stuntcolor : Behaviour
{
    public Material llanta = null!;
    public Material chasis = null!;
    public Material pt2s = null!;
    public Material pt3s = null!;
    public Material pt4s = null!;

    public Color stuntcolor1;
    public Color stuntcolor2;
    public Color stuntcolor3;
    public Color stuntcolor4;
    public Color stuntcolor5;
    public Color stuntcolor6;
    public Color stuntcolor7;
    public Color stuntcolor8;

    private int stconum;
    private int stconumpl;

    protected override void FixedUpdate()
    {
        stconum = Prefs.Get(PrefKeys.Stconum);
        stconumpl = Prefs.Get(PrefKeys.Stconumpl);

        // Index 0 takes stuntcolor5, 1 to 4 take the colour of the same number, and 5 to 7 take
        // the next one up, so 5 gives stuntcolor6.
        Color? frame = stconum switch
        {
            0 => stuntcolor5,
            1 => stuntcolor1,
            2 => stuntcolor2,
            3 => stuntcolor3,
            4 => stuntcolor4,
            5 => stuntcolor6,
            6 => stuntcolor7,
            7 => stuntcolor8,
            _ => null,
        };
        if (frame is { } rims)
        {
            Paint.Shared(llanta, rims);
            Paint.Shared(chasis, rims);
        }

        // Here 0 takes stuntcolor8 and 1 to 7 match the field number, so a stored 5 means
        // stuntcolor5 for the plastics but stuntcolor6 for the rims.
        Color? plastics = stconumpl switch
        {
            0 => stuntcolor8,
            1 => stuntcolor1,
            2 => stuntcolor2,
            3 => stuntcolor3,
            4 => stuntcolor4,
            5 => stuntcolor5,
            6 => stuntcolor6,
            7 => stuntcolor7,
            _ => null,
        };
        if (plastics is { } colour)
        {
            Paint.Shared(pt2s, colour);
            Paint.Shared(pt3s, colour);
            Paint.Shared(pt4s, colour);
        }
    }
}
