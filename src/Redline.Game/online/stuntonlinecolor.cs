/*
 * On start, reads two numbers from the owner's properties, turns each into one of eight shared
 * colours through its own table, and paints the matching parts. Nothing is painted unless both
 * numbers are read and both rims qualify; after that, chassis and plastics are decided
 * independently.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The owner's stunt bike rims and chassis ("Chasis") and plastics ("Plastic") on a copy.</summary>
public sealed class stuntonlinecolor : Behaviour
{
    public Renderer? llantaF, llantaB, renchasis, renpt2s, renpt3s, renpt4s;

    /// <summary>The swing arm, of the chassis's material: it takes the chassis colour with it.</summary>
    public Renderer? renswing;
    public Color stuntcolor1, stuntcolor2, stuntcolor3, stuntcolor4, stuntcolor5, stuntcolor6, stuntcolor7, stuntcolor8;
    public int stconum;
    public int stconumpl;

    protected override void Start()
    {
        var properties = OnlineLook.OwnerProperties(this);
        // The rims are painted at material index 1, so each needs at least two materials.
        if (!OnlineLook.Int(properties, "Chasis", out stconum) || !OnlineLook.Int(properties, "Plastic", out stconumpl)
            || llantaF is not { MaterialCount: >= 2 } || llantaB is not { MaterialCount: >= 2 })
        {
            return;
        }

        // Numbers 5 to 7 sit one field higher because 0 takes stuntcolor5; a number outside 0 to 7
        // gives null and skips rims, chassis and swing arm.
        Color? chassis = stconum switch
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
        if (chassis is { } c)
        {
            OnlineLook.Paint(llantaF, 1, c);
            OnlineLook.Paint(llantaB, 1, c);
            OnlineLook.Paint(renchasis, 0, c);
            OnlineLook.Paint(renswing, 0, c);
        }

        // Not the chassis order: 5 is stuntcolor5 here but stuntcolor6 there, and 0 takes
        // stuntcolor8.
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
        if (plastics is { } p)
        {
            OnlineLook.Paint(renpt2s, 0, p);
            OnlineLook.Paint(renpt3s, 0, p);
            OnlineLook.Paint(renpt4s, 0, p);
        }
    }
}
