namespace Redline.Engine.Tests.Rendering;

/// <summary>The graphics library has one window per process: window tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
