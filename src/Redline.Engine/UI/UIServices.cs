using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary><c>runtime.UI</c>: the runtime's UI system, made on first use.</summary>
public static class UIServices
{
    extension(Runtime runtime)
    {
        public UISystem UI => runtime.Services.GetOrAdd(() => new UISystem(runtime));
    }
}
