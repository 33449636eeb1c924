/*
 * Takes a guest login through a whole lap against the backend that the class fixture shares
 * between the tests. LoggedIn prepares the world and a runway posing as map 5, RideLap rides one
 * lap on it, and Tile then opens a menu scene holding just that map's tile. The first test follows
 * the lap from upload to tile and back into a ride against its ghost. The second turns records off
 * and checks that nothing is sent or asked for, though the lap is still recorded.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.prefs;
using Redline.Game.ride;
using Redline.Game.scenes;
using Redline.Game.Tests.account;
using Redline.Game.Tests.menus;

namespace Redline.Game.Tests.ride;

/// <summary>A logged-in player's lap goes to the records, shows on the map's tile, and its ghost can be raced from there.</summary>
public sealed class LapRecordsFlowTests(AccountBackend backend) : IClassFixture<AccountBackend>
{
    private static AccountWorld LoggedIn(string backendAddress, Action<Redline.Engine.Storage.PreferenceStore>? prefs = null)
    {
        var world = new AccountWorld(backendAddress);
        // Preferences are set before the login, so that nothing after it runs with the default
        // settings.
        prefs?.Invoke(world.Runtime.Prefs);
        world.Click("GuestLogin");
        world.UntilScene("Menu");
        // The real ride on the runway fixture as map 5 (no other test of this backend rides it), its
        // check gate moved to where map 5's stands, as the records check, and its start a little before it.
        var map = RideScene.Runway("mapa5", wall: false);
        var gate = Redline.Backend.Contracts.Laps.LapRules.CheckGateOf(5);
        var check = map.Transform.Find("check")!;
        // The gate is moved to the position given by LapRules and made 30 wide and 40 high, so the
        // bike cannot easily pass beside or over it. The start goes 12 units before it.
        check.Position = gate;
        check.GameObject.GetComponent<Redline.Engine.Physics.BoxCollider>()!.Size = new System.Numerics.Vector3(30f, 40f, 1f);
        map.Transform.Find("start")!.Position = new System.Numerics.Vector3(gate.X, 2f, gate.Z - 12f);
        world.Runtime.Templates.Register("mapa5", map);
        world.Runtime.Prefs.Set(PrefKeys.Mapa, 5);
        world.Runtime.Scenes.Register("Gamewl2", Gamewl2SceneBuilder.Build);
        return world;
    }

    /// <summary>Placed before "start" (before any lap runs), ridden through it and map 5's check gate, and Space.</summary>
    private static void RideLap(AccountWorld world)
    {
        world.Runtime.Scenes.LoadNow("Gamewl2");
        var bike = world.Runtime.Scene.FindComponent<Redline.Game.bike.BikeController>()!.Transform;
        var gate = Redline.Backend.Contracts.Laps.LapRules.CheckGateOf(5);
        // 20 units before the gate is 8 units before the start, so the bike meets the start first
        // and the gate 12 units later. Its height is kept so that it stays on the ground.
        bike.Position = new System.Numerics.Vector3(gate.X, bike.Position.Y, gate.Z - 20f);
        world.World.Input.Hold(Key.Up);
        world.Runtime.StepSeconds(6f);
        Assert.True(world.Runtime.Scene.FindComponent<Redline.Game.ride.Timer>()!.check);
        world.World.Tap(Key.Space);
        world.World.Input.Release(Key.Up);
    }

    private static TileRecord Tile(AccountWorld world)
    {
        // Assigned inside the scene's build callback, which has to run before LoadNew returns for
        // the tile to be handed back.
        TileRecord tile = null!;
        world.Runtime.Scenes.LoadNew("Menu", s =>
        {
            var canvas = UIFactory.CreateCanvas(s);
            tile = s.Instantiate(MapTiles.Template(5), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, canvas.Transform)
                .GetComponent<TileRecord>()!;
        });
        return tile;
    }

    [Fact]
    public void A_lap_is_sent_shown_on_its_tile_and_its_ghost_raced_from_the_tile()
    {
        using var world = LoggedIn(backend.Address);
        RideLap(world);
        var uploader = world.Runtime.Scene.FindComponent<LapUploader>()!;
        // The answer arrives from the backend while frames go on, so the test steps the world
        // until it is there.
        world.Until(() => uploader.LastAnswer is not null, "the records' answer");
        // Holds only while no other test sends a lap for map 5 to the shared backend; the test
        // below rides the map with records off.
        Assert.True(uploader.LastAnswer!.NewBest);
        var lapTime = world.Runtime.Scene.FindComponent<LapRecorder>()!.Last!.LapTime;

        var tile = Tile(world);
        world.Until(() => tile.Record is not null, "the tile's record");
        Assert.True(tile.strip.ActiveSelf);
        // Milliseconds are cut off, not rounded: 7.4567 seconds becomes 00:07.456. The minutes are
        // fixed at 00, which fits because the ride takes about six seconds.
        var shown = $"00:{(int)lapTime:00}.{(int)((lapTime - (int)lapTime) * 1000f):000}";
        Assert.Equal($"RECORD  {tile.Record!.DisplayName}  {shown}", tile.label.Value);

        // Clicking the record line rides map 5 against it.
        MenuWorld.Click(world.World, tile.strip);
        world.UntilScene("Gamewl2");
        var recorder = world.Runtime.Scene.FindComponent<LapRecorder>()!;
        world.Until(() => recorder.Record is not null, "the record's ghost");
        // The downloaded ghost must carry exactly the time that was ridden, and it must also be
        // the rival in this ride, not merely be loaded.
        Assert.Equal(lapTime, recorder.Record!.LapTime);
        Assert.Equal(tile.Record.DisplayName, recorder.RecordHolder);
        Assert.Same(recorder.Record, recorder.Rival);
    }

    [Fact]
    public void With_records_off_no_lap_leaves_the_machine_and_the_tile_asks_nothing()
    {
        using var world = LoggedIn(backend.Address, p => p.Set(PrefKeys.RecordsOn, 0));
        RideLap(world);
        var uploader = world.Runtime.Scene.FindComponent<LapUploader>()!;
        // There is no answer to wait for, so a fixed 30 frames gives an unwanted upload the chance
        // to show itself.
        world.World.Frame(30);
        Assert.Equal(0, uploader.Sent);
        Assert.NotNull(world.Runtime.Scene.FindComponent<LapRecorder>()!.Last);

        var tile = Tile(world);
        // The tile gets the same 30 frames to ask for a record before it is checked for having
        // none.
        world.World.Frame(30);
        Assert.Null(tile.Record);
        Assert.False(tile.strip.ActiveSelf);
    }
}
