/*
 * Dresses a copy of a bike once, in Start, from the properties that customizer publishes for its
 * owner. Start reads the finish number and three colour parts, then gives the body a stock
 * material for 0 to 5, or for 6 a base material with tinted overlays on top. SetBody swaps the
 * materials and Float reads the colour parts.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Online.Protocol;

namespace Redline.Game.online;

/// <summary>
/// The owner's standard bike finish ("Material") on a copy: one of the stock materials, or the
/// free colour ("Rv", "Gv", "Bv") on the colour overlays.
/// </summary>
public sealed class coloresonline : Behaviour
{
    public GameObject? moto, motocc, face, facecc, susp;
    public Material mat1 = null!, mat2 = null!, mat3 = null!, mat4 = null!, mat5 = null!, mat6 = null!, mat7 = null!;
    public int num;
    public float rv, gv, bv;

    protected override void Start()
    {
        var properties = OnlineLook.OwnerProperties(this);
        // All four values must be present, even for a stock finish that uses no free colour;
        // otherwise the body and overlays stay as they were.
        if (!OnlineLook.Int(properties, "Material", out num) || !Float(properties, "Rv", out rv)
            || !Float(properties, "Gv", out gv) || !Float(properties, "Bv", out bv))
        {
            return;
        }

        // mat5 is kept for the free colour, so 3 gives mat4 but 4 gives mat6. Any other number, 6
        // included, gives null here.
        var stock = num switch
        {
            0 => mat1,
            1 => mat2,
            2 => mat3,
            3 => mat4,
            4 => mat6,
            5 => mat7,
            _ => null,
        };
        if (stock is not null)
        {
            SetBody(stock, moto, face, susp);
        }

        if (num == 6)
        {
            motocc?.SetActive(true);
            facecc?.SetActive(true);
            SetBody(mat5, moto);
            var free = new Color(rv, gv, bv, 1f);
            OnlineLook.Paint(OnlineLook.RendererOf(motocc), 0, free);
            OnlineLook.Paint(OnlineLook.RendererOf(facecc), 0, free);
            // susp takes the base material too, but has no overlay to tint.
            SetBody(mat5, face, susp);
        }
        else
        {
            motocc?.SetActive(false);
            facecc?.SetActive(false);
        }
    }

    private static bool Float(PropertyTable? properties, string key, out float value)
    {
        // Set first because a null table ends the && before TryGet can assign the out value.
        value = 0f;
        return properties is not null && properties.TryGet(key, out value);
    }

    private static void SetBody(Material material, params GameObject?[] parts)
    {
        foreach (var part in parts)
        {
            if (OnlineLook.RendererOf(part) is { } renderer)
            {
                renderer.Material = material;
            }
        }
    }
}
