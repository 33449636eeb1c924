namespace Redline.Backend.Hosting;

/// <summary>The service could not start for a reason of its settings or surroundings; the message says which in one line.</summary>
public sealed class BackendStartException(string message, Exception? inner = null) : Exception(message, inner);
