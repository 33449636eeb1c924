namespace Redline.Game.scenes;

/// <summary>Every scene's name, written once; loads and registrations go through these.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string Gamewl2 = "Gamewl2";
}
