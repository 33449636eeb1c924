namespace Redline.Engine.Core;

/// <summary>One logged message as it was written: when (UTC), how severe, and the text.</summary>
public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message);
