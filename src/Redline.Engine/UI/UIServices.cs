using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary><c>runtime.UI</c>: the runtime's UI system, made on first use.</summary>
public static class UIServices
{
    extension(Runtime runtime)
    {
        public UISystem UI => runtime.Services.Get<UISystem>() ?? Create(runtime);
    }

    // Kept apart so the per-frame lookup allocates no closure.
    private static UISystem Create(Runtime runtime) => runtime.Services.GetOrAdd(() => new UISystem(runtime));
}
