namespace Redline.Engine.Hosting;

/// <summary>The window backend found no display it can open; the message says which and why, in one line.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
