using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas at the reference size (one screen pixel per reference pixel).</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene()
    {
        Runtime = new Runtime(new RuntimeOptions { Input = Pointer, Log = new Log(LogLevel.Warning, console: false, capture: true) });
        Runtime.Scenes.LoadNew("UI", scene => Canvas = UIFactory.CreateCanvas(scene));
        Runtime.Step(1);
    }

    public TestPointer Pointer { get; } = new();

    public Runtime Runtime { get; }

    public Canvas Canvas { get; private set; } = null!;

    public Transform Root => Canvas.Transform;

    /// <summary>Anchored at the top-left: the rectangle covers screen x from x to x+w and y from y to y+h.</summary>
    public static (Vector2 Anchor, Vector2 Position, Vector2 Size) TopLeft(float x, float y, float w, float h) =>
        (new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));

    public void Frame(int frames = 1) => Runtime.Step(frames);

    public void Press(float x, float y)
    {
        Pointer.Mouse = new Vector2(x, y);
        Pointer.MouseDown = true;
        Frame();
    }

    public void MoveTo(float x, float y)
    {
        Pointer.Mouse = new Vector2(x, y);
        Frame();
    }

    public void Release()
    {
        Pointer.MouseDown = false;
        Frame();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    public void Dispose() => Runtime.Dispose();
}
