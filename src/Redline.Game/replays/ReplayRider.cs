namespace Redline.Game.replays;

/// <summary>
/// A rider in a replay: who, on which vehicle, and the drawn parts each sample carries (the bike
/// and rider first, then the ragdoll's), each named by its path under the bike, so a model built
/// again finds its pieces even when the recorded copy had lost some.
/// </summary>
public sealed record ReplayRider(int Actor, string Name, int Bike, bool IsPlayer, int PartCount, int RagdollParts)
{
    /// <summary>Each part's path of object names from its root, ragdoll parts under "ragdoll/"; empty when unknown.</summary>
    public IReadOnlyList<string> PartPaths { get; init; } = [];

    /// <summary>Each part's materials' colours as the ride last showed them (RGBA, 8 bits each), so paint chosen by the rider shows again.</summary>
    public IReadOnlyList<uint[]> PartColours { get; init; } = [];
}
