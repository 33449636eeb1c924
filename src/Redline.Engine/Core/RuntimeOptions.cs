namespace Redline.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>Where preferences, logs and service data live; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    public Log? Log { get; init; }

    public Input.IInputSource? Input { get; init; }
}
