using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Dresses the rider's hands from "glovnum" every physics step by swapping the hand material:
/// bare (<see cref="glnone"/>), black or white gloves.
/// </summary>
public sealed class glovescolor : Behaviour
{
    public Renderer riderrender = null!;

    public Material glnone = null!;
    public Material gblack = null!;
    public Material gwhite = null!;

    /// <summary>The other hand: this rider's hands are two renderers, and both wear the same.</summary>
    public Renderer? riderrender2;

    private int glovnum;

    protected override void FixedUpdate()
    {
        glovnum = Prefs.Get(PrefKeys.Glovnum);
        var material = glovnum switch
        {
            0 => glnone,
            1 => gblack,
            2 => gwhite,
            _ => null,
        };
        if (material is null || riderrender is null)
        {
            return;
        }

        riderrender.SharedMaterial = material;
        if (riderrender2 is { } other)
        {
            other.SharedMaterial = material;
        }
    }
}
