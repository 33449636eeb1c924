/*
 * Paints a quad copy once, in Start: the owner's "Quad" number picks one of seven colours for the
 * first material of qucol.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The owner's quad colour ("Quad") on a copy.</summary>
public sealed class quadonline : Behaviour
{
    public Renderer? qucol;
    public Color qadcolor1, qadcolor2, qadcolor3, qadcolor4, qadcolor5, qadcolor6, qadcolor7;
    public int quanum;

    protected override void Start()
    {
        if (!OnlineLook.Int(OnlineLook.OwnerProperties(this), "Quad", out quanum))
        {
            return;
        }

        // 0 and 1 are crossed, giving qadcolor2 and qadcolor1; from 2 on, number n gives
        // qadcolor(n+1), so 6 gives qadcolor7. Other numbers paint nothing.
        Color? colour = quanum switch
        {
            0 => qadcolor2,
            1 => qadcolor1,
            2 => qadcolor3,
            3 => qadcolor4,
            4 => qadcolor5,
            5 => qadcolor6,
            6 => qadcolor7,
            _ => null,
        };
        if (colour is { } c)
        {
            OnlineLook.Paint(qucol, 0, c);
        }
    }
}
