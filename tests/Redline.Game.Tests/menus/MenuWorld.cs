using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.menus;

/// <summary>The real "Menu" scene on a headless runtime, with stand-in scenes to leave to.</summary>
internal static class MenuWorld
{
    public static TestWorld Open(bool withOnline = false, string? dataDirectory = null)
    {
        var world = new TestWorld(dataDirectory);
        world.Runtime.Scenes.Register("Gamewl2", s => s.CreateObject("ride"));
        world.Runtime.Scenes.Register("Login", s => s.CreateObject("login"));
        if (withOnline)
        {
            world.Runtime.Scenes.Register("Loading", s => s.CreateObject("connecting"));
        }

        world.Runtime.Scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
        world.Runtime.Scenes.LoadNow(MenuSceneBuilder.SceneName);
        world.Frame();
        return world;
    }

    /// <summary>An object of the scene by name, shown or hidden.</summary>
    public static GameObject Named(TestWorld world, string name) => Find(world.Scene, name)
        ?? throw new InvalidOperationException($"no object \"{name}\" in the scene");

    /// <summary>Clicks an on-screen button with the pointer, the way a player does.</summary>
    public static void Click(TestWorld world, GameObject button)
    {
        world.Frame();
        world.Input.Pointer(UiKit.CentreOf(button));
        world.Frame();
        world.Input.Pointer(null);
        world.Frame();
        // What the click opened comes to life on the next frame.
        world.Frame();
    }

    public static void Click(TestWorld world, string name) => Click(world, Named(world, name));

    private static GameObject? Find(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (FindIn(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>An object by name under <paramref name="root"/>.</summary>
    public static GameObject Within(GameObject root, string name) => FindIn(root, name)
        ?? throw new InvalidOperationException($"no object \"{name}\" under {root.Name}");

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            if (FindIn(child.GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public static bool Shown(TestWorld world, string name) => Named(world, name).ActiveInHierarchy;

    public static Button ButtonOf(TestWorld world, string name) => Named(world, name).GetComponent<Button>()!;
}
