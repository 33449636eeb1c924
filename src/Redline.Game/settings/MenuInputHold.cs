using Redline.Engine.Core;

namespace Redline.Game.settings;

/// <summary>
/// Set while something on screen takes the menus' own keys for itself (the controls page
/// waiting for a key to bind, an advertisement with its skip button), so Escape and the pad's
/// back button do not also close the panel underneath.
/// </summary>
public sealed class MenuInputHold
{
    private int _holders;

    public bool Active => _holders > 0;

    public static MenuInputHold Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new MenuInputHold());

    /// <summary>Runs at the end of a frame, so the press that ended the hold is not seen again by the menus in the same frame.</summary>
    public void Take() => _holders++;

    public void Release(Runtime runtime) => runtime.MainThread.Post(() => _holders = Math.Max(0, _holders - 1));
}
