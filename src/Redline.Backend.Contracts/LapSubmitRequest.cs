namespace Redline.Backend.Contracts;

/// <summary>A finished lap: its map (1–8), its time in seconds and its recording (the lap file's bytes in base64).</summary>
public sealed record LapSubmitRequest(int Map, float LapTime, string? Recording);
