using Redline.Engine.Core;

namespace Redline.Game.content.maps;

/// <summary>
/// The eight maps as templates "mapa1" … "mapa8". Each starts at the world origin on level,
/// clear ground with the circuit heading +z, and carries its "start" and "check" gates.
/// mapa1 is the island, mapa2 the city.
/// </summary>
public static class MapTemplates
{
    public const int Count = 8;

    public const string Island = "mapa1";
    public const string City = "mapa2";

    public static string Name(int number) => $"mapa{number}";

    public static void Register(Runtime runtime)
    {
        // Each map is built from its own seed and touches nothing shared, so they build side by side.
        var maps = new GameObject[Count];
        Parallel.For(0, Count, i => maps[i] = Build(i + 1).Root);
        for (var i = 0; i < Count; i++)
        {
            runtime.Templates.Register(Name(i + 1), maps[i]);
        }
    }

    internal static MapBuilderResult Build(int number) => number switch
    {
        1 => IslandMap.Build(),
        2 => CityMap.Build(),
        3 => DesertMap.Build(),
        4 => ForestMap.Build(),
        5 => QuarryMap.Build(),
        6 => MotocrossMap.Build(),
        7 => SnowMap.Build(),
        8 => CanyonMap.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "Maps are numbered 1 to 8."),
    };
}
