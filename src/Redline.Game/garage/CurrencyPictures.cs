/*
 * Computes two 32 by 32 icons pixel by pixel, with transparent surroundings, so no image files are
 * needed. Each call builds a new texture, which the caller should keep if it needs it again.
 */
using Redline.Engine.Rendering;

namespace Redline.Game.garage;

/// <summary>The coin and diamond pictures beside prices and balances, drawn once per screen.</summary>
internal static class CurrencyPictures
{
    private const int Size = 32;

    public static TextureData Coin()
    {
        var t = new TextureData(Size, Size);
        // The centre is 15.5, midway between the two middle pixels, which makes the picture
        // symmetrical.
        var c = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Rings are tested from the outside in and the first match wins: a distance of 14
                // falls in the dark rim, 10 in the bright band.
                var colour = d > 15f ? new Color(0f, 0f, 0f, 0f)
                    : d > 13f ? new Color(0.75f, 0.52f, 0.08f)
                    : d > 9f ? new Color(1f, 0.8f, 0.2f)
                    : d > 7.5f ? new Color(0.85f, 0.62f, 0.1f)
                    : new Color(1f, 0.86f, 0.35f);
                t.SetPixel(x, y, colour);
            }
        }

        return t;
    }

    public static TextureData Diamond()
    {
        var t = new TextureData(Size, Size);
        var c = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // A cut stone: a flat crown on top, a point below.
                var dx = MathF.Abs(x - c);
                // The half-width grows from 8 at row 6 to 13 at row 11, is 14 at row 12, then
                // shrinks to 0.875 at row 27, the last row with pixels.
                var inside = y >= 6 && (y < 12 ? dx <= 8f + (y - 6) : dx <= 14f * (1f - (y - 12) / 16f));
                var colour = !inside ? new Color(0f, 0f, 0f, 0f)
                    : y < 12 ? new Color(0.75f, 0.95f, 1f)
                    : dx < 4f ? new Color(0.5f, 0.88f, 1f)
                    : new Color(0.3f, 0.7f, 0.95f);
                t.SetPixel(x, y, colour);
            }
        }

        return t;
    }
}
