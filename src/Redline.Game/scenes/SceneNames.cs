namespace Redline.Game.scenes;

/// <summary>Every scene's name, written once; loads and registrations go through these.</summary>
public static class SceneNames
{
    public const string Login = "Login";
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string Gamewl2 = "Gamewl2";

    /// <summary>Connects to the multiplayer service before an online ride.</summary>
    public const string Loading = "Loading";

    /// <summary>Replays: the list, or one ride played back.</summary>
    public const string Replay = "Replay";
}
