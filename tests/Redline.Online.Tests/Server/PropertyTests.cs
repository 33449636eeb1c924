/*
 * Follows player properties from the client that sets them, through the server, to the other
 * players in the room. They show up there in two ways: merged into the player's CustomProperties,
 * and, for a change made inside the room, as a recorded update holding the changes alone. Tests
 * therefore wait for the matching event, or for the join to finish, before they read a table.
 */
using System.Numerics;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class PropertyTests
{
    [Fact]
    public void Properties_set_before_joining_arrive_with_the_player_in_both_directions()
    {
        using var host = new ServerHost();
        using var first = new TestClient(host);
        // Set before connecting: kept locally, then held by the server for the connection.
        first.Client.SetLocalPlayerProperties(new PropertyTable { ["Casco"] = 3, ["Gafas"] = 2 });
        first.Connect();
        first.CreateRoom("garage");
        using var second = TestClient.Connected(host);
        // This player sets its properties after connecting but before joining, the other of the
        // two early paths.
        second.Client.SetLocalPlayerProperties(new PropertyTable { ["Gloves"] = 1 });
        second.JoinRoom("garage");
        Pump.Until(() => first.Record.Entered.Count == 1, "arrival", first);

        // Actor 1 is the room's creator. Its properties must be there as soon as the join is done,
        // with no update event to wait for.
        var firstSeenBySecond = second.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties;
        Assert.True(firstSeenBySecond.TryGet<int>("Casco", out var casco) && casco == 3);
        Assert.True(firstSeenBySecond.TryGet<int>("Gafas", out var gafas) && gafas == 2);
        Assert.True(first.Record.Entered.Single().CustomProperties.TryGet<int>("Gloves", out var gloves) && gloves == 1);
    }

    [Fact]
    public void A_change_in_the_room_is_merged_and_heard_by_everyone_including_the_setter()
    {
        using var host = new ServerHost();
        using var setter = TestClient.Connected(host);
        setter.Client.SetLocalPlayerProperties(new PropertyTable { ["Casco"] = 1, ["Gafas"] = 1 });
        setter.CreateRoom("room");
        using var other = TestClient.Connected(host);
        other.JoinRoom("room");

        // A null value removes its key. Starting from Casco 1 and Gafas 1, this leaves Casco 5 and
        // Gloves 2.
        setter.Client.SetLocalPlayerProperties(new PropertyTable { ["Casco"] = 5, ["Gafas"] = null, ["Gloves"] = 2 });
        Pump.Until(() => other.Record.PropertyUpdates.Count == 1 && setter.Record.PropertyUpdates.Count == 1, "change heard", setter, other);

        var (player, changes) = other.Record.PropertyUpdates.Single();
        Assert.Equal(1, player.ActorNumber);
        // The removal counts as a change, so three entries are reported although two keys remain
        // after the merge.
        Assert.Equal(3, changes.Count);
        var merged = other.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties;
        Assert.Equal(["Casco", "Gloves"], merged.Keys.Order());
        Assert.Equal(5, merged["Casco"]);
        // The setter hears its own change as well, reported against its local player.
        Assert.True(setter.Record.PropertyUpdates.Single().Player.IsLocal);
    }

    /// <summary>
    /// The number 3 appears as int, short, byte and long, so an encoding that widened or narrowed
    /// integers would fail the type comparison.
    /// </summary>
    public static TheoryData<object> WireValues => new()
    {
        3, (short)3, (byte)3, 3L, 0.5f, 0.5d, true, "rojo", new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f),
    };

    [Theory]
    [MemberData(nameof(WireValues))]
    public void A_property_keeps_its_exact_type(object value)
    {
        using var host = new ServerHost();
        using var setter = TestClient.Connected(host);
        setter.Client.SetLocalPlayerProperties(new PropertyTable { ["value"] = value });
        setter.CreateRoom("room");
        using var reader = TestClient.Connected(host);
        reader.JoinRoom("room");

        // The reader joined after the value was set, so it has travelled to the server and back
        // out before being compared.
        var received = reader.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties["value"];
        Assert.Equal(value.GetType(), received!.GetType());
        Assert.Equal(value, received);
        // An int reader does not accept another integer width.
        Assert.Equal(value is int, reader.Client.CurrentRoom.GetPlayer(1)!.CustomProperties.TryGet<int>("value", out _));
    }

    [Fact]
    public void Too_many_or_too_long_properties_are_refused_before_sending()
    {
        using var host = new ServerHost();
        using var client = TestClient.Connected(host);
        var many = new PropertyTable();
        // The bound is inclusive, so the table ends up one entry over the limit.
        for (var i = 0; i <= WireLimits.MaxProperties; i++)
        {
            many[$"k{i}"] = i;
        }

        Assert.False(client.Client.SetLocalPlayerProperties(many));
        Assert.False(client.Client.SetLocalPlayerProperties(new PropertyTable { ["long"] = new string('x', WireLimits.MaxStringValueBytes + 1) }));
        // A refused table must leave the local properties untouched as well as unsent; no key of
        // either attempt is kept.
        Assert.Equal(0, client.Client.LocalPlayer.CustomProperties.Count);
    }
}
