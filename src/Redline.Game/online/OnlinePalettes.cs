using Redline.Engine.Rendering;

namespace Redline.Game.online;

/// <summary>The colours and stock finishes the remote painters choose from, index order as on the appearance screens.</summary>
internal static class OnlinePalettes
{
    /// <summary>Helmet colours hcolor1 … hcolor9.</summary>
    public static readonly Color[] Helmet =
    [
        new(0.1f, 0.1f, 0.11f), new(0.85f, 0.12f, 0.1f), new(0.15f, 0.35f, 0.85f), new(0.95f, 0.95f, 0.95f),
        new(0.95f, 0.8f, 0.1f), new(0.15f, 0.7f, 0.25f), new(0.95f, 0.5f, 0.1f), new(0.6f, 0.2f, 0.75f), new(0.95f, 0.4f, 0.65f),
    ];

    /// <summary>Goggle lenses glasscol1 … glasscol3.</summary>
    public static readonly Color[] Goggles = [new(0.95f, 0.55f, 0.1f), new(0.12f, 0.13f, 0.16f), new(0.3f, 0.75f, 0.95f)];

    /// <summary>Bike, quad, scooter and stunt colour rows (eight; shorter palettes take the first ones).</summary>
    public static readonly Color[] Paint =
    [
        new(0.85f, 0.12f, 0.1f), new(0.15f, 0.35f, 0.85f), new(0.1f, 0.1f, 0.11f), new(0.95f, 0.95f, 0.95f),
        new(0.95f, 0.8f, 0.1f), new(0.15f, 0.7f, 0.25f), new(0.95f, 0.5f, 0.1f), new(0.6f, 0.2f, 0.75f),
    ];

    public static Material Gloves(string name, Color color) => new(color, name);
}
