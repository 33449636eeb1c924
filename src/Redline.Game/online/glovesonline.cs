using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The owner's gloves ("Gloves") on a copy of the bike's rider.</summary>
public sealed class glovesonline : Behaviour
{
    public Renderer? riderrender;

    /// <summary>The other hand: this rider draws each glove with its own renderer.</summary>
    public Renderer? riderrender2;

    public Material glnone = null!;
    public Material gblack = null!;
    public Material gwhite = null!;
    public int glovnum;

    protected override void Start()
    {
        if (!OnlineLook.Int(OnlineLook.OwnerProperties(this), "Gloves", out glovnum))
        {
            return;
        }

        var material = glovnum switch
        {
            0 => glnone,
            1 => gblack,
            2 => gwhite,
            _ => null,
        };
        if (material is null)
        {
            return;
        }

        foreach (var hand in new[] { riderrender, riderrender2 })
        {
            if (hand is not null)
            {
                hand.Material = material;
            }
        }
    }
}
