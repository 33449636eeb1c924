using Redline.Engine.Core;

namespace Redline.Engine.Hosting;

/// <summary>What stands between the runtime and a window: input devices and drawing.</summary>
public interface IHostBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>The window's close button was pressed.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws the frame: the 3-D view, then the UI.</summary>
    void Render(Runtime runtime);

    /// <summary>
    /// Hands the meshes and textures drawn under <paramref name="root"/> to the GPU now, so the first
    /// frame that shows them does not stall on the uploads (a loading screen spreads them out).
    /// </summary>
    void Upload(GameObject root)
    {
    }
}
