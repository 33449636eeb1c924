/*
 * Paints a pit bike copy once, in Start: the owner's "Pitbike" number picks one colour, which goes
 * on the first material of five separate renderers.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The owner's pit bike colour ("Pitbike") on a copy: tank, plastics and number plate.</summary>
public sealed class pitbikeonline : Behaviour
{
    public Renderer? depositopb, pl1pb, pl2pb, pl3pb, nospb;
    public Color pbcolor1, pbcolor2, pbcolor3, pbcolor4, pbcolor5;
    public int pbnum;

    protected override void Start()
    {
        if (!OnlineLook.Int(OnlineLook.OwnerProperties(this), "Pitbike", out pbnum))
        {
            return;
        }

        // The first two are crossed: 0 gives pbcolor2 and 1 gives pbcolor1; from 2 on, number n
        // gives pbcolor(n+1).
        Color? colour = pbnum switch
        {
            0 => pbcolor2,
            1 => pbcolor1,
            2 => pbcolor3,
            3 => pbcolor4,
            4 => pbcolor5,
            _ => null,
        };
        // A number outside 0 to 4 leaves the parts as they are.
        if (colour is not { } c)
        {
            return;
        }

        foreach (var part in new[] { depositopb, pl1pb, pl2pb, pl3pb, nospb })
        {
            OnlineLook.Paint(part, 0, c);
        }
    }
}
