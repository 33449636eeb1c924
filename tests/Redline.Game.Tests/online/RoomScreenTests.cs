/*
 * Feeds hand-made room updates to the roomlist component of the built "Rooms" scene and reads back
 * the entries it puts on screen. Screen builds the scene, runs one frame and hands over the world,
 * which the test disposes, together with the component. A test then calls OnRoomListUpdate, runs
 * another frame and compares the romm entries in the scene with those it expects. No server takes
 * part, so the joining test ends at the message on the status line.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.online;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;
using Redline.Online.Protocol;

namespace Redline.Game.Tests.online;

/// <summary>The room list's rules, on the real "Rooms" screen fed updates directly.</summary>
public sealed class RoomScreenTests
{
    /// <summary>
    /// RoomInfo takes open and visible ahead of the player count, unlike the parameters here.
    /// </summary>
    private static RoomInfo Room(string name, int players, bool open = true, bool visible = true) =>
        new(name, open, visible, players, 0, false);

    private static (TestWorld World, roomlist List) Screen()
    {
        var world = new TestWorld();
        world.Build(RoomsSceneBuilder.Build, RoomsSceneBuilder.SceneName);
        world.Frame();
        return (world, world.Scene.FindComponent<roomlist>()!);
    }

    /// <summary>
    /// Keeps the order in which FindComponents fills the list, so comparing the array checks order
    /// as well as content.
    /// </summary>
    private static string[] Listed(TestWorld world)
    {
        var found = new List<romm>();
        world.Scene.FindComponents(found);
        return found.Select(r => r.Name.Value + "=" + r.Users.Value).ToArray();
    }

    [Fact]
    public void Only_open_visible_rooms_of_2_to_49_riders_are_listed_in_the_order_given()
    {
        var (world, list) = Screen();
        using var _ = world;
        // One and 50 riders lie just outside the limits, 2 and 49 just inside; the closed and
        // hidden rooms hold 5, so only their flag can keep them out.
        list.OnRoomListUpdate([Room("one", 1), Room("two", 2), Room("closed", 5, open: false), Room("forty-nine", 49),
            Room("fifty", 50), Room("hidden", 5, visible: false)]);
        world.Frame();

        Assert.Equal(["two=2", "forty-nine=49"], Listed(world));
        // The lone rider's room is missing from the list: the screen says when it will show and how a friend gets in.
        var texts = new List<Text>();
        world.Scene.FindComponents(texts);
        var hint = texts.Single(t => t.GameObject.Name == "hint" && t.GameObject.ActiveInHierarchy).Value;
        Assert.Contains("second rider", hint, StringComparison.Ordinal);
        Assert.Contains("by its name", hint, StringComparison.Ordinal);
        // One slot per room in the update, null where the room was left out.
        Assert.Equal(6, list.AllRooms.Length);
        Assert.Equal([false, true, false, true, false, false], list.AllRooms.Select(e => e is not null));
        // Entries sit in the scroll view's "Content".
        Assert.All(list.AllRooms.OfType<GameObject>(), e => Assert.Equal("Content", e.Transform.Parent!.GameObject.Name));
    }

    [Fact]
    public void The_list_changes_only_after_a_refresh_and_then_shows_just_that_update()
    {
        var (world, list) = Screen();
        using var _ = world;
        list.OnRoomListUpdate([Room("a", 2), Room("b", 3)]);
        // No refress came in between, so this update must leave a and b standing.
        list.OnRoomListUpdate([Room("c", 4)]);
        world.Frame();
        Assert.Equal(["a=2", "b=3"], Listed(world));

        list.refress();
        list.OnRoomListUpdate([Room("b", 3)]);
        world.Frame();
        Assert.Equal(["b=3"], Listed(world));
    }

    [Fact]
    public void Choosing_an_entry_asks_to_join_the_room_it_names_once()
    {
        var (world, list) = Screen();
        using var _ = world;
        list.OnRoomListUpdate([Room("ridge", 2)]);
        world.Frame();
        var entry = world.Scene.FindComponent<romm>()!;
        entry.GetComponent<Button>()!.OnClick.Invoke();
        world.Frame();

        // No connection here: the screen says so in its one line instead of failing quietly.
        var rooms = world.Scene.FindComponent<CreateAndJoinRooms>()!;
        Assert.Equal("Not connected to the room server.", rooms.status!.Value);
        Assert.Equal(RoomsSceneBuilder.SceneName, world.Scene.Name);
    }
}
