namespace Redline.Backend.Contracts;

/// <summary>A record's lap recording (base64), to race its ghost.</summary>
public sealed record LapGhostResponse(string RecordId, int Map, string DisplayName, float LapTime, string Recording);
