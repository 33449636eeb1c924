using Redline.Engine.Input;
using Redline.Game.menus;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.menus;

public sealed class SceneFlowTests
{
    private static TestWorld WorldWithScenes()
    {
        var world = new TestWorld();
        world.Runtime.Scenes.Register("Menu", s => s.CreateObject("menu"));
        world.Runtime.Scenes.Register("Game", s => s.CreateObject("ground"));
        return world;
    }

    /// <summary>
    /// Keys and pad buttons share one int parameter, and kind tells which of the two the number
    /// means.
    /// </summary>
    [Theory]
    [InlineData("key", (int)Key.Escape)]
    [InlineData("button", GamepadButtons.South)]
    [InlineData("button", GamepadButtons.East)]
    public void Escape_and_the_first_two_pad_buttons_go_to_the_menu(string kind, int code)
    {
        using var world = WorldWithScenes();
        world.Build(s => s.CreateObject("back").AddComponent<GoMenu>());
        world.Frame();
        // "fixture" is the scene that Build makes. Checking it first shows that GoMenu does not
        // leave without input.
        Assert.Equal("fixture", world.Scene.Name);

        if (kind == "key")
        {
            // The cast picks the keyboard overload of Hold; a plain int is taken as a pad button.
            world.Input.Hold((Key)code);
        }
        else
        {
            world.Input.Hold(code);
        }

        world.Frame();
        Assert.Equal("Menu", world.Scene.Name);
    }

    [Fact]
    public void Other_buttons_stay_in_the_scene()
    {
        using var world = WorldWithScenes();
        world.Build(s => s.CreateObject("back").AddComponent<GoMenu>());
        world.Input.Hold(GamepadButtons.West);
        world.Input.Hold(Key.Space);
        // Both inputs stay held for three frames, so a late reaction would be caught as well.
        world.Frame(3);

        Assert.Equal("fixture", world.Scene.Name);
    }

    [Fact]
    public void The_reset_button_opens_the_free_ride_ground()
    {
        using var world = WorldWithScenes();
        ResetScene reset = null!;
        world.Build(s => reset = s.CreateObject("reset").AddComponent<ResetScene>());
        reset.Rest();
        // The scene change is carried out by a frame, so the name is checked after one.
        world.Frame();

        Assert.Equal("Game", world.Scene.Name);
    }
}
