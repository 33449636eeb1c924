using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Paints the rider's helmet ("hnumcol") and goggles ("hnumcolgss") every physics step on the
/// helmet renderer's own copies of its first and fourth materials, so only this rider changes.
/// </summary>
public sealed class helmetcol : Behaviour
{
    /// <summary>Shell first, goggles fourth.</summary>
    public const int GogglesSlot = 3;

    public Renderer rendhel = null!;

    public Color hcolor1;
    public Color hcolor2;
    public Color hcolor3;
    public Color hcolor4;
    public Color hcolor5;
    public Color hcolor6;
    public Color hcolor7;
    public Color hcolor8;
    public Color hcolor9;

    public Color glasscol1;
    public Color glasscol2;
    public Color glasscol3;

    private int hlnum;
    private int hlnumgss;

    // The renderer's own copies, taken once: they stay its own until someone swaps the material.
    [NotCopied] private Material[]? _own;

    protected override void FixedUpdate()
    {
        hlnum = Prefs.Get(PrefKeys.Hnumcol);
        hlnumgss = Prefs.Get(PrefKeys.Hnumcolgss);
        if (rendhel is null || rendhel.MaterialCount <= GogglesSlot)
        {
            return;
        }

        if (_own is null || _own.Length != rendhel.MaterialCount || !ReferenceEquals(_own[0], rendhel.SharedMaterial))
        {
            _own = rendhel.Materials;
        }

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
        if (helmet is { } shell)
        {
            _own[0].Color = shell;
        }

        Color? goggles = hlnumgss switch
        {
            0 => glasscol1,
            1 => glasscol2,
            2 => glasscol3,
            _ => null,
        };
        if (goggles is { } strap)
        {
            _own[GogglesSlot].Color = strap;
        }
    }
}
