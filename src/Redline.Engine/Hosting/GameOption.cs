namespace Redline.Engine.Hosting;

/// <summary>A command-line option the game adds: <c>--Name VALUE</c>, read back from <see cref="HostOptions.Extra"/>.</summary>
/// <param name="Name">The option without its dashes.</param>
/// <param name="Value">What the value is, for --help (FILE, URL, HOST:PORT).</param>
/// <param name="Help">One line for --help.</param>
public sealed record GameOption(string Name, string Value, string Help);
