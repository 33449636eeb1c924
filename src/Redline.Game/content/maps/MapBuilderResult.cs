using Redline.Engine.Core;

namespace Redline.Game.content.maps;

/// <summary>A finished map and the circuit it was built round.</summary>
internal readonly record struct MapBuilderResult(GameObject Root, Track Track, IReadOnlyList<(string Name, MapMesh Mesh)> Visuals);
