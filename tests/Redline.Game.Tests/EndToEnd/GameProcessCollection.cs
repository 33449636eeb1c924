namespace Redline.Game.Tests.EndToEnd;

/// <summary>
/// Tests that start whole game processes: each runs on its own, after the rest of the project,
/// so scripts timed in real seconds are not starved by the other tests' threads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    public const string Name = "Game processes";
}
