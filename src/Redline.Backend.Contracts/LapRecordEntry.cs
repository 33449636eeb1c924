namespace Redline.Backend.Contracts;

/// <summary>
/// One place on a map's records: the record's id (to fetch its ghost), the rider's display name
/// and time, and whether it is the asking player's own.
/// </summary>
public sealed record LapRecordEntry(int Rank, string RecordId, string DisplayName, float LapTime, bool Yours);
