/*
 * Polls the stored index and colour channels, so a newly stored choice shows without any call to
 * this component. Update needs a renderer on body, front and fork before it changes anything. It
 * then switches the two overlays and swaps the finish last, so the overlays follow the index even
 * when no finish matches it.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Paints the standard bike every frame from "numcol": a whole finish swapped onto the
/// bodywork, fork and front plastics, or for the free colour the white base finish with the
/// mixed colour ("rv", "gv", "bv") on the graphics overlays.
/// </summary>
public sealed class colores : Behaviour
{
    /// <summary>
    /// Overwritten from the stored preferences on each update, so values set from outside do not
    /// last.
    /// </summary>
    public int num;
    public float rv;
    public float gv;
    public float bv;

    public GameObject moto = null!;
    public GameObject motocc = null!;
    public GameObject face = null!;
    public GameObject facecc = null!;
    public GameObject susp = null!;

    public Material mat1 = null!;
    public Material mat2 = null!;
    public Material mat3 = null!;
    public Material mat4 = null!;
    public Material mat5 = null!;
    public Material mat6 = null!;
    public Material mat7 = null!;

    /// <summary>The free colour's index.</summary>
    public const int FreeColour = 6;

    protected override void Update()
    {
        num = Prefs.Get(PrefKeys.Numcol);
        rv = Prefs.Get(PrefKeys.RvPainter);
        gv = Prefs.Get(PrefKeys.GvPainter);
        bv = Prefs.Get(PrefKeys.BvPainter);

        var body = moto.GetComponent<Renderer>();
        var front = face.GetComponent<Renderer>();
        var fork = susp.GetComponent<Renderer>();
        if (body is null || front is null || fork is null)
        {
            return;
        }

        // Material numbers do not follow the index: 4 picks mat6, 5 picks mat7 and the free colour
        // picks mat5.
        var finish = num switch
        {
            0 => mat1,
            1 => mat2,
            2 => mat3,
            3 => mat4,
            4 => mat6,
            5 => mat7,
            FreeColour => mat5,
            _ => null,
        };

        if (num == FreeColour)
        {
            motocc.SetActive(true);
            facecc.SetActive(true);
            var colour = new Color(rv, gv, bv, 1f);
            if (motocc.GetComponent<Renderer>() is { } bodyOverlay)
            {
                // Material, unlike SharedMaterial, is this renderer's own copy, so the tint does
                // not spread to others using the same material.
                bodyOverlay.Material.Color = colour;
            }

            if (facecc.GetComponent<Renderer>() is { } frontOverlay)
            {
                frontOverlay.Material.Color = colour;
            }
        }
        else
        {
            motocc.SetActive(false);
            facecc.SetActive(false);
        }

        // An index outside 0 to 6, such as 9, keeps the finish already worn, with the overlays
        // hidden.
        if (finish is null)
        {
            return;
        }

        body.SharedMaterial = finish;
        front.SharedMaterial = finish;
        fork.SharedMaterial = finish;
    }
}
