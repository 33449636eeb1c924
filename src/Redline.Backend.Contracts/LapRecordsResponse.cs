namespace Redline.Backend.Contracts;

/// <summary>A map's ten fastest riders, fastest first; equal times in the order they were ridden in.</summary>
public sealed record LapRecordsResponse(int Map, IReadOnlyList<LapRecordEntry> Records);
