namespace Redline.Engine.Physics;

/// <summary>
/// Physics layers 0–31 (<see cref="Core.GameObject.Layer"/>) and masks of them. Ray casts skip
/// objects on <see cref="IgnoreRaycast"/> unless a mask names it.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>: what a ray cast tests unless told otherwise.</summary>
    public const int DefaultRaycast = ~(1 << IgnoreRaycast);

    /// <summary>The mask holding one layer.</summary>
    public static int Mask(int layer) =>
        layer is >= 0 and < 32 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer));

    /// <summary>The mask holding two layers.</summary>
    public static int Mask(int first, int second) => Mask(first) | Mask(second);

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
