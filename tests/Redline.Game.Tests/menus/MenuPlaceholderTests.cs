using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.menus;

public sealed class MenuPlaceholderTests
{
    /// <summary>
    /// Inside this class the name means this method, not the static class of the same name. The
    /// caller owns the returned world and must dispose of it.
    /// </summary>
    private static TestWorld MenuWorld()
    {
        var world = new TestWorld();
        world.Runtime.Scenes.Register("Gamewl2", s => s.CreateObject("ride"));
        world.Runtime.Scenes.Register(MenuPlaceholderScene.SceneName, MenuPlaceholderScene.Build);
        world.Runtime.Scenes.LoadNow(MenuPlaceholderScene.SceneName);
        world.Frame();
        return world;
    }

    private static Button ButtonNamed(TestWorld world, string name) =>
        world.Scene.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void Clicking_ride_starts_the_offline_ride()
    {
        using var world = MenuWorld();
        // A click takes two frames: one with the pointer down on the button's centre and one after
        // it is lifted.
        world.Input.Pointer(UiKit.CentreOf(world.Scene.Find("Ride")!));
        world.Frame();
        world.Input.Pointer(null);
        world.Frame();

        Assert.Equal("Gamewl2", world.Scene.Name);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void Enter_or_pad_button_0_starts_the_ride(string how)
    {
        using var world = MenuWorld();
        if (how == "key")
        {
            world.Tap(Key.Enter);
        }
        else
        {
            world.Tap(GamepadButtons.South);
        }

        Assert.Equal("Gamewl2", world.Scene.Name);
    }

    [Fact]
    public void Quit_ends_the_game()
    {
        using var world = MenuWorld();
        // Press runs the button's action directly, with no pointer or frame involved.
        ButtonNamed(world, "Quit").Press();

        Assert.True(world.Runtime.QuitRequested);
        // Quitting only requests the end; it does not load another scene.
        Assert.Equal(MenuPlaceholderScene.SceneName, world.Scene.Name);
    }
}
