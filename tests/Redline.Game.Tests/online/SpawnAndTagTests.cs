/*
 * Checks what a player meets after entering a room, and the name the player is greeted by. The
 * bike and scenery tests go through InRoom, which takes a joined player from the "Rooms" scene
 * into "Online" by creating a room. The two name tests need no room: they set preferences in a
 * TestWorld and read the resulting name back, twice, to see that it holds.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.content.maps;
using Redline.Game.online;
using Redline.Game.prefs;
using Redline.Game.Tests.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

public sealed class SpawnAndTagTests
{
    /// <summary>Always the highest (or lowest) value a draw may give.</summary>
    private sealed class EdgeRandom(bool high) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, so the highest draw is one below it: a range of -10 to 10
        /// gives 9.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    /// <summary>
    /// Each StepUntil has to finish before the next call, because the room input exists only once
    /// "Rooms" is the scene. The two extra steps give the new scene's objects time to start.
    /// </summary>
    private static OnlineGame.Player InRoom(OnlineGame game, string room, Action<Redline.Engine.Storage.PreferenceStore>? prefs = null)
    {
        var ana = game.Join("Ana", prefs);
        game.StepUntil(() => ana.Scene.Name == "Rooms", "rooms");
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = room;
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.Name == "Online", "online");
        game.Step(2);
        return ana;
    }

    [Theory]
    [InlineData(0, null, false)]
    [InlineData(7, null, false)]
    [InlineData(1, "t1", false)]
    [InlineData(6, "t6", true)]
    public void The_stored_bike_picks_its_template_at_a_spot_from_minus_10_to_9(int bike, string? expected, bool high)
    {
        using var game = new OnlineGame();
        var ana = InRoom(game, "r");
        // The room may already hold networked objects, so the test looks at the growth from this
        // count.
        var before = ana.Client.Objects.Count;
        ana.Runtime.Prefs.Set(PrefKeys.Bike, bike);
        // Each template is registered under its own name, so the spawned object's name tells which
        // field the stored number chose: 6 must give t6 from omt6, while 0 and 7 match no template
        // and spawn nothing.
        var templates = Enumerable.Range(1, 6).Select(n =>
        {
            var t = new GameObject("t" + n);
            t.AddComponent<NetworkView>();
            ana.Runtime.Templates.Register(t.Name, t);
            return t;
        }).ToArray();

        SpawnPlayers spawn = null!;
        ana.Scene.Assemble(s =>
        {
            spawn = s.CreateObject("spawn").AddComponent<SpawnPlayers>();
            (spawn.omt1, spawn.omt2, spawn.omt3, spawn.omt4, spawn.omt5, spawn.omt6) =
                (templates[0], templates[1], templates[2], templates[3], templates[4], templates[5]);
            spawn.random = new EdgeRandom(high);
        });
        game.Step();

        Assert.Equal(expected, spawn.Spawned?.Name);
        Assert.Equal(before + (expected is null ? 0 : 1), ana.Client.Objects.Count);
        if (expected is not null)
        {
            // Both draws hit the same edge, so x equals z, and y stays 0.
            var edge = high ? 9f : -10f;
            Assert.Equal(new Vector3(edge, 0f, edge), spawn.Spawned!.Transform.Position);
        }
    }

    /// <summary>
    /// The # counts only as the first character: "down#town" gets the island like a name without
    /// one.
    /// </summary>
    [Theory]
    [InlineData("#downtown", MapTemplates.City)]
    [InlineData("down#town", MapTemplates.Island)]
    [InlineData("ridge", MapTemplates.Island)]
    public void The_room_name_picks_the_scenery(string room, string template)
    {
        using var game = new OnlineGame();
        var ana = InRoom(game, room);
        var placed = ana.Find<onlinemap>().Placed;
        Assert.NotNull(placed);
        Assert.Equal(ana.Runtime.Templates.Get(template).Name, placed.Name);
    }

    [Theory]
    [InlineData("", "player-1", null)]
    [InlineData("   ", "player-1", null)]
    [InlineData("", "", null)]
    [InlineData("Ana", "player-1", "Ana")]
    public void The_welcome_line_greets_the_stored_name_or_a_kept_stand_in_and_the_nickname_follows(string name, string id, string? shown)
    {
        // Builds a new scene in the same world, so a second call meets the preferences the first
        // one left.
        string Greet(TestWorld world)
        {
            Text label = null!;
            world.Build(s =>
            {
                label = UIFactory.CreateText(UIFactory.CreateCanvas(s).Transform, "welcome", "", Vector2.Zero, Vector2.Zero, Vector2.One);
                s.CreateObject("names").AddComponent<PlayerNameManager>().username = label;
            });
            world.Frame();
            Assert.Equal(label.Value, "Welcome " + OnlineSession.Get(world.Runtime).Client.NickName + " !");
            return OnlineSession.Get(world.Runtime).Client.NickName;
        }

        using var world = new TestWorld();
        world.Runtime.Prefs.Set(PrefKeys.Username, name);
        world.Runtime.Prefs.Set(PrefKeys.Id, id);
        var first = Greet(world);
        var again = Greet(world);

        if (shown is not null)
        {
            Assert.Equal(shown, first);
        }
        else
        {
            Assert.Matches("^Rider[0-9]{4}$", first);
        }

        Assert.Equal(first, again);
    }

    [Fact]
    public void A_stand_in_comes_back_the_same_after_a_log_out_and_gives_way_to_a_display_name()
    {
        using var world = new TestWorld();
        var prefs = world.Runtime.Prefs;
        prefs.Set(PrefKeys.Id, "3F2A91C0D4");
        var before = Redline.Game.account.RiderName.Of(prefs);
        // Clears anything kept beside the id, so the same name must come back from the id alone.
        prefs.DeleteAll();
        prefs.Set(PrefKeys.Id, "3F2A91C0D4");
        Assert.Equal(before, Redline.Game.account.RiderName.Of(prefs));

        prefs.Set(PrefKeys.Username, "Ana");
        Assert.Equal("Ana", Redline.Game.account.RiderName.Of(prefs));
    }
}
