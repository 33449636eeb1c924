using Redline.Engine.Rendering;

namespace Redline.Game.content.vehicles;

/// <summary>
/// Every paint choice of the vehicles and the rider's gear, by its stored index: what the
/// painters are filled with and what the pickers list. Entries keep the painters' names
/// (helmet index 0 is <c>hcolor4</c>), so each table says which entry an index picks.
/// </summary>
public static class Palettes
{
    // Standard bike finishes mat1 to mat7; mat5 is the white base under the free colour.
    public static readonly Color Mat1 = new(0.86f, 0.1f, 0.08f);
    public static readonly Color Mat2 = new(0.08f, 0.28f, 0.78f);
    public static readonly Color Mat3 = new(0.98f, 0.76f, 0.05f);
    public static readonly Color Mat4 = new(0.3f, 0.74f, 0.1f);
    public static readonly Color Mat5 = new(0.94f, 0.94f, 0.92f);
    public static readonly Color Mat6 = new(0.09f, 0.09f, 0.1f);
    public static readonly Color Mat7 = new(0.98f, 0.42f, 0.04f);

    /// <summary>"numcol": 0 mat1 … 3 mat4, 4 mat6, 5 mat7, 6 the free colour (shown on the mixer's default).</summary>
    public static readonly PaletteEntry[] BodyFinish =
    [
        new("Racing red", Mat1), new("Factory blue", Mat2), new("Works yellow", Mat3), new("Lime green", Mat4),
        new("Midnight black", Mat6), new("Sunset orange", Mat7), new("Custom colour", new Color(1f, 0f, 0.5f)),
    ];

    public static readonly Color Hcolor1 = new(0.1f, 0.25f, 0.75f);
    public static readonly Color Hcolor2 = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Hcolor3 = new(0.85f, 0.1f, 0.08f);
    public static readonly Color Hcolor4 = new(0.95f, 0.95f, 0.95f);
    public static readonly Color Hcolor5 = new(0.98f, 0.8f, 0.05f);
    public static readonly Color Hcolor6 = new(0.2f, 0.7f, 0.15f);
    public static readonly Color Hcolor7 = new(0.98f, 0.45f, 0.05f);
    public static readonly Color Hcolor8 = new(0.45f, 0.15f, 0.7f);
    public static readonly Color Hcolor9 = new(0.7f, 0.72f, 0.75f);

    /// <summary>"hnumcol": 0 hcolor4, 1 hcolor2, 2 hcolor3, 3 hcolor1, 4 to 8 hcolor5 to hcolor9.</summary>
    public static readonly PaletteEntry[] Helmet =
    [
        new("White", Hcolor4), new("Black", Hcolor2), new("Red", Hcolor3), new("Blue", Hcolor1), new("Yellow", Hcolor5),
        new("Green", Hcolor6), new("Orange", Hcolor7), new("Purple", Hcolor8), new("Silver", Hcolor9),
    ];

    public static readonly Color Glasscol1 = new(0.95f, 0.55f, 0.1f);
    public static readonly Color Glasscol2 = new(0.1f, 0.1f, 0.11f);
    public static readonly Color Glasscol3 = new(0.1f, 0.75f, 0.85f);

    /// <summary>"hnumcolgss": glasscol1 to glasscol3 in order (the goggles' frame and strap).</summary>
    public static readonly PaletteEntry[] Goggles = [new("Orange", Glasscol1), new("Black", Glasscol2), new("Cyan", Glasscol3)];

    public static readonly Color Skin = new(0.87f, 0.66f, 0.52f);
    public static readonly Color GloveBlack = new(0.1f, 0.1f, 0.11f);
    public static readonly Color GloveWhite = new(0.93f, 0.93f, 0.93f);

    /// <summary>"glovnum": glnone (bare hands), gblack, gwhite.</summary>
    public static readonly PaletteEntry[] Gloves = [new("No gloves", Skin), new("Black gloves", GloveBlack), new("White gloves", GloveWhite)];

    // Stunt bike: one table of eight, read in two orders.
    public static readonly Color[] Stunt =
    [
        new(0.85f, 0.08f, 0.08f), new(0.1f, 0.3f, 0.85f), new(0.98f, 0.8f, 0.05f), new(0.94f, 0.94f, 0.94f),
        new(0.08f, 0.08f, 0.09f), new(0.98f, 0.45f, 0.05f), new(0.5f, 0.15f, 0.75f), new(0.55f, 0.95f, 0.1f),
    ];

    private static readonly string[] StuntNames = ["Red", "Blue", "Yellow", "White", "Black", "Orange", "Purple", "Neon green"];

    /// <summary>"stconum" (rims and chassis): stuntcolor5, 1, 2, 3, 4, 6, 7, 8.</summary>
    public static readonly PaletteEntry[] StuntFrame = StuntOrder([5, 1, 2, 3, 4, 6, 7, 8]);

    /// <summary>"stconumpl" (plastics): stuntcolor8, then 1 to 7.</summary>
    public static readonly PaletteEntry[] StuntPlastics = StuntOrder([8, 1, 2, 3, 4, 5, 6, 7]);

    /// <summary>"scutcnu": the scooter's stuntcolor1 to stuntcolor7 in order.</summary>
    public static readonly PaletteEntry[] Scooter =
    [
        new("Mint", new Color(0.55f, 0.88f, 0.76f)), new("Cream", new Color(0.95f, 0.9f, 0.74f)),
        new("Cherry red", new Color(0.8f, 0.07f, 0.12f)), new("Sky blue", new Color(0.35f, 0.65f, 0.95f)),
        new("Gloss black", new Color(0.08f, 0.08f, 0.09f)), new("Lemon", new Color(0.98f, 0.88f, 0.2f)),
        new("Pink", new Color(0.95f, 0.5f, 0.7f)),
    ];

    public static readonly Color[] Quad =
    [
        new(0.82f, 0.08f, 0.06f), new(0.98f, 0.45f, 0.04f), new(0.1f, 0.3f, 0.8f), new(0.25f, 0.65f, 0.12f),
        new(0.09f, 0.09f, 0.1f), new(0.98f, 0.82f, 0.08f), new(0.36f, 0.4f, 0.22f),
    ];

    /// <summary>"quanum": qadcolor2, qadcolor1, then 3 to 7.</summary>
    public static readonly PaletteEntry[] QuadChoices =
    [
        new("Orange", Quad[1]), new("Red", Quad[0]), new("Blue", Quad[2]), new("Green", Quad[3]), new("Black", Quad[4]),
        new("Yellow", Quad[5]), new("Olive", Quad[6]),
    ];

    public static readonly Color[] PitBike =
    [
        new(0.98f, 0.42f, 0.04f), new(0.4f, 0.85f, 0.1f), new(0.1f, 0.3f, 0.85f), new(0.85f, 0.08f, 0.08f),
        new(0.94f, 0.94f, 0.94f),
    ];

    /// <summary>"pbnum": pbcolor2, pbcolor1, then 3 to 5.</summary>
    public static readonly PaletteEntry[] PitBikeChoices =
    [
        new("Lime green", PitBike[1]), new("Orange", PitBike[0]), new("Blue", PitBike[2]), new("Red", PitBike[3]),
        new("White", PitBike[4]),
    ];

    /// <summary>"sportnum": sporcolor1 to sporcolor7 in order.</summary>
    public static readonly PaletteEntry[] Sport =
    [
        new("Rosso red", new Color(0.8f, 0.05f, 0.05f)), new("Racing blue", new Color(0.05f, 0.2f, 0.7f)),
        new("Solar yellow", new Color(0.98f, 0.82f, 0.05f)), new("Matte black", new Color(0.07f, 0.07f, 0.08f)),
        new("Pearl white", new Color(0.95f, 0.95f, 0.93f)), new("Kawa green", new Color(0.35f, 0.8f, 0.1f)),
        new("Titanium", new Color(0.62f, 0.64f, 0.68f)),
    ];

    /// <summary>"numtire": the knobby pair fmx/bmx, the road pair fsm/bsm.</summary>
    public static readonly string[] WheelSets = ["Knobby motocross", "Road"];

    /// <summary>"numstroke": the engine-sound preview's voice.</summary>
    public static readonly string[] Strokes = ["Four-stroke", "Two-stroke"];

    private static PaletteEntry[] StuntOrder(int[] entries)
    {
        var result = new PaletteEntry[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            result[i] = new PaletteEntry(StuntNames[entries[i] - 1], Stunt[entries[i] - 1]);
        }

        return result;
    }
}
