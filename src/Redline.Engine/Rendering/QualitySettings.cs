namespace Redline.Engine.Rendering;

/// <summary>
/// Six picture quality levels, 0 lowest to 5 highest; 2 is the default. Engine-wide state that
/// lasts as long as the runtime, whatever scene is loaded.
/// </summary>
public sealed class QualitySettings
{
    public const int DefaultLevel = 2;

    private static readonly QualityLevel[] Table =
    [
        new("Very Low", 0.5f, 1f, 0, 150f),
        // Low: a small map round the bike only, so the bike and rider still stand on the ground.
        new("Low", 0.75f, 1f, 1024, 250f, ShadowDistance: 10f, SkyClouds: true),
        new("Medium", 1f, 1f, 2048, 400f, ShadowDistance: 28f, SkyClouds: true, SmoothEdges: true),
        new("High", 1f, 1f, 2048, 600f, ShadowDistance: 40f, SkyClouds: true, SoftShadows: true, SmoothEdges: true),
        new("Very High", 1f, 1.5f, 2048, 800f, ShadowDistance: 55f, SkyClouds: true, SoftShadows: true),
        new("Ultra", 1f, 2f, 4096, 1200f, ShadowDistance: 80f, SkyClouds: true, SoftShadows: true),
    ];

    private int _level = DefaultLevel;

    public static int LevelCount => Table.Length;

    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Table, l => l.Name);

    public int Level => _level;

    public QualityLevel Current => Table[_level];

    /// <summary>Sets the level; a value outside 0…5 leaves the level as it was and returns false.</summary>
    public bool SetQualityLevel(int level)
    {
        if (level < 0 || level >= Table.Length)
        {
            return false;
        }

        _level = level;
        return true;
    }

    public static QualityLevel Describe(int level) => Table[Math.Clamp(level, 0, Table.Length - 1)];
}
