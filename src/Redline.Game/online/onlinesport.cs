/*
 * Paints a sport bike copy once, in Start: the owner's "Sport" number picks one of seven colours
 * for the renderer's second material.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The owner's sport bike colour ("Sport") on a copy.</summary>
public sealed class onlinesport : Behaviour
{
    public Renderer? sporcolren;
    public Color sporcolor1, sporcolor2, sporcolor3, sporcolor4, sporcolor5, sporcolor6, sporcolor7;
    public int sportnum;

    protected override void Start()
    {
        // The number is read first, so sportnum is filled even when the renderer is absent or has
        // too few materials. Painting slot 1 needs at least two.
        if (!OnlineLook.Int(OnlineLook.OwnerProperties(this), "Sport", out sportnum) || sporcolren is not { MaterialCount: >= 2 })
        {
            return;
        }

        Color? colour = sportnum switch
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
        // A number outside 0 to 6 gives null and the bike keeps its colour.
        if (colour is { } c)
        {
            OnlineLook.Paint(sporcolren, 1, c);
        }
    }
}
