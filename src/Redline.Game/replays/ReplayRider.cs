namespace Redline.Game.replays;

/// <summary>
/// A rider in a replay: who, on which vehicle, and how many drawn parts each sample carries (the
/// bike and rider first, then the ragdoll's).
/// </summary>
public sealed record ReplayRider(int Actor, string Name, int Bike, bool IsPlayer, int PartCount, int RagdollParts);
