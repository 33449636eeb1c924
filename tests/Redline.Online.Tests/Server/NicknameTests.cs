using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>No two players of a room go by the same name, however the second spells it.</summary>
public sealed class NicknameTests
{
    [Theory]
    [InlineData("Alice", "Alice (2)")]
    [InlineData("alice", "alice (2)")]
    [InlineData("Ａｌｉｃｅ", "Ａｌｉｃｅ (2)")]
    [InlineData("Alice\u200B", "Alice\u200B (2)")]
    [InlineData(" Alice ", " Alice  (2)")]
    [InlineData("Alicia", "Alicia")]
    public void A_joiner_whose_name_looks_like_a_present_players_gets_a_number(string wanted, string given)
    {
        using var host = new ServerHost();
        using var alice = TestClient.Connected(host, nickname: "Alice");
        alice.CreateRoom("room");
        using var second = TestClient.Connected(host, nickname: wanted);
        second.JoinRoom("room");
        Pump.Until(() => alice.Record.Entered.Count == 1, "arrival", alice, second);

        Assert.Equal(given, alice.Record.Entered.Single().NickName);
        Assert.Equal(given, second.Client.LocalPlayer.NickName);
        Assert.Equal(["Alice", given], second.Client.CurrentRoom!.Players.Values.Select(p => p.NickName));
    }

    [Fact]
    public void A_rename_in_the_room_to_a_taken_name_is_numbered_for_everyone_the_renamer_included()
    {
        using var host = new ServerHost();
        using var alice = TestClient.Connected(host, nickname: "Alice");
        alice.CreateRoom("room");
        using var bob = TestClient.Connected(host, nickname: "Bob");
        bob.JoinRoom("room");
        using var carol = TestClient.Connected(host, nickname: "Carol");
        carol.JoinRoom("room");

        bob.Client.NickName = "ALICE";
        Pump.Until(() => bob.Client.LocalPlayer.NickName == "ALICE (2)" && alice.Client.CurrentRoom!.GetPlayer(2)!.NickName == "ALICE (2)",
            "the numbered name everywhere", alice, bob, carol);
        carol.Client.NickName = "Carol";
        carol.RoundTrip(alice, bob);
        Assert.Equal("Carol", alice.Client.CurrentRoom!.GetPlayer(3)!.NickName);

        // Once the name is free again, the next player may have it plain.
        alice.LeaveRoom();
        using var dave = TestClient.Connected(host, nickname: "Alice");
        dave.JoinRoom("room");
        Assert.Equal("Alice", dave.Client.LocalPlayer.NickName);
    }
}
