/*
 * Reads the stored index on every physics step and hands the matching colour to five renderers, so
 * a new choice is picked up at the next step without a call from the picker.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>Paints the pit bike's tank, three plastics and number board one colour ("pbnum"), on each renderer's own copy.</summary>
public sealed class pitbikecolor : Behaviour
{
    public Renderer depositopb = null!;
    public Renderer pl1pb = null!;
    public Renderer pl2pb = null!;
    public Renderer pl3pb = null!;
    public Renderer nospb = null!;

    public Color pbcolor1;
    public Color pbcolor2;
    public Color pbcolor3;
    public Color pbcolor4;
    public Color pbcolor5;

    private int pbnum;

    protected override void FixedUpdate()
    {
        pbnum = Prefs.Get(PrefKeys.Pbnum);
        // Index 0 takes pbcolor2 and 1 takes pbcolor1; from 2 on the field number is the index
        // plus one, so 4 gives pbcolor5.
        Color? entry = pbnum switch
        {
            0 => pbcolor2,
            1 => pbcolor1,
            2 => pbcolor3,
            3 => pbcolor4,
            4 => pbcolor5,
            _ => null,
        };
        // An index outside 0 to 4 paints nothing, so the parts keep the colour they have.
        if (entry is not { } colour)
        {
            return;
        }

        Paint.Own(depositopb, colour);
        Paint.Own(pl1pb, colour);
        Paint.Own(pl2pb, colour);
        Paint.Own(pl3pb, colour);
        Paint.Own(nospb, colour);
    }
}
