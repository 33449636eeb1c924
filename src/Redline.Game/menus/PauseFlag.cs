using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>
/// The pause menu's paused flag. It outlives scene loads, so it lives in the runtime's services
/// rather than in any scene object.
/// </summary>
public sealed class PauseFlag
{
    public bool GameIsPaused { get; set; }

    /// <summary>The runtime's one flag, made the first time anyone asks.</summary>
    public static PauseFlag Of(Runtime runtime) => runtime.Services.GetOrAdd(() => new PauseFlag());
}
