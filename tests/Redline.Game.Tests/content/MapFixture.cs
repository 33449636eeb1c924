using Redline.Game.content.maps;

namespace Redline.Game.Tests.content;

/// <summary>Builds the eight maps once for all map tests.</summary>
public sealed class MapFixture
{
    private readonly Lazy<MapBuilderResult>[] _maps = Enumerable.Range(1, MapTemplates.Count)
        .Select(n => new Lazy<MapBuilderResult>(() => MapTemplates.Build(n), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    internal MapBuilderResult this[int number] => _maps[number - 1].Value;
}
