/*
 * Paints a rider copy's helmet and goggles once, in Start, from two numbers in the owner's
 * properties. Each number picks a colour through its own switch, and OnlineLook.Paint puts it on
 * one material slot of the shared renderer.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The owner's helmet ("Casco") and goggles ("Gafas") colours on a copy of the rider.</summary>
public sealed class onlinehelmet : Behaviour
{
    public Renderer? rendhel;
    public Color hcolor1, hcolor2, hcolor3, hcolor4, hcolor5, hcolor6, hcolor7, hcolor8, hcolor9;
    public Color glasscol1, glasscol2, glasscol3;
    public int hlnum;
    public int hlnumgss;

    protected override void Start()
    {
        var properties = OnlineLook.OwnerProperties(this);
        // Both numbers are needed: if either is missing, neither the helmet nor the goggles are
        // painted.
        if (!OnlineLook.Int(properties, "Casco", out hlnum) || !OnlineLook.Int(properties, "Gafas", out hlnumgss))
        {
            return;
        }

        // The goggles are the helmet's fourth material; without it nothing is painted.
        if (rendhel is null || rendhel.MaterialCount < 4)
        {
            return;
        }

        // The numbers do not follow the field order: 0 gives hcolor4 and 3 gives hcolor1, while
        // from 4 up number n gives hcolor(n+1).
        Color? helmet = hlnum switch
        {
            0 => hcolor4,
            1 => hcolor2,
            2 => hcolor3,
            3 => hcolor1,
            4 => hcolor5,
            5 => hcolor6,
            6 => hcolor7,
            7 => hcolor8,
            8 => hcolor9,
            _ => null,
        };
        // An unlisted number, such as 9, leaves the shell's colour alone, and the goggles are
        // still painted on their own.
        if (helmet is { } shell)
        {
            OnlineLook.Paint(rendhel, 0, shell);
        }

        Color? goggles = hlnumgss switch
        {
            0 => glasscol1,
            1 => glasscol2,
            2 => glasscol3,
            _ => null,
        };
        if (goggles is { } lens)
        {
            OnlineLook.Paint(rendhel, 3, lens);
        }
    }
}
