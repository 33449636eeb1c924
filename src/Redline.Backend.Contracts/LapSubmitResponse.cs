namespace Redline.Backend.Contracts;

/// <summary>Whether the lap became the player's best on the map, the best it now holds, and its place (1 first).</summary>
public sealed record LapSubmitResponse(bool NewBest, float BestTime, int Rank);
