using Redline.Engine.Core;

namespace Redline.Engine.Hosting;

/// <summary>Headless stand-in: draws nothing and never touches the graphics library.</summary>
public sealed class NullBackend : IHostBackend
{
    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public void Render(Runtime runtime)
    {
    }

    public void Dispose()
    {
    }
}
