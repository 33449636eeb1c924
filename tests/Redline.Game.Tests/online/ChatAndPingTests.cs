/*
 * Covers the chat and the latency label of the online ride. Chat tests put Ana and Ben in one room
 * through Room, then send by the input, by SendChat or by a raw Rpc, and compare the Messages
 * lists and panel text on the screens concerned. Delivery takes game steps, so they wait with
 * StepUntil and then step on to catch lines that should not arrive. The ping tests mostly build a
 * lone meter in a TestWorld and set its fields by hand; the last one uses a real session.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.online;
using Redline.Game.Tests.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

public sealed class ChatAndPingTests
{
    /// <summary>
    /// Goes through the lobby screens in the order the room needs: Ana creates "chat" and is online
    /// before Ben tries to join it.
    /// </summary>
    private static (OnlineGame.Player Ana, OnlineGame.Player Ben) Room(OnlineGame game)
    {
        var ana = game.Join("Ana");
        game.StepUntil(() => ana.Scene.Name == "Rooms", "Ana on rooms");
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = "chat";
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.Name == "Online", "Ana online");
        var ben = game.Join("Ben");
        game.StepUntil(() => ben.Scene.Name == "Rooms", "Ben on rooms");
        var join = ben.Find<CreateAndJoinRooms>();
        join.joinInput.Value = "chat";
        join.JoinRoom();
        // Waiting for Ana's client to count two players matters as much as Ben's scene: a line
        // sent earlier could miss him.
        game.StepUntil(() => ben.Scene.Name == "Online" && ana.Client.CurrentRoom!.PlayerCount == 2, "Ben online");
        game.Step(2);
        return (ana, ben);
    }

    [Fact]
    public void Whitespace_alone_is_not_sent_spaces_around_a_letter_are_and_the_input_is_emptied_either_way()
    {
        using var game = new OnlineGame();
        var (ana, ben) = Room(game);
        var chat = ana.Find<Chat>();
        chat.chatinput.Value = "   ";
        chat.SubmitChat();
        Assert.Equal("", chat.chatinput.Value);
        chat.chatinput.Value = " a ";
        chat.SubmitChat();
        game.StepUntil(() => ben.Find<Chat>().Messages.Count == 1, "Ben hears one line");
        // Extra steps give the blank line time to turn up if it had been sent after all.
        game.Step(5);

        Assert.Single(chat.Messages);
        // Parsing the received line shows that the spaces around the letter survived the trip.
        Assert.True(ChatMarkup.TryParse(ben.Find<Chat>().Messages.Single(), out _, out var said));
        Assert.Equal(" a ", said);
    }

    [Fact]
    public void A_flooding_sender_is_held_back_and_told_while_everyone_keeps_the_first_lines()
    {
        using var game = new OnlineGame();
        var (ana, ben) = Room(game);
        var chat = ana.Find<Chat>();
        // The twelve lines go out without a step between them, so no time passes in which the
        // allowance could recover.
        for (var i = 0; i < 12; i++)
        {
            chat.SendChat("line " + i);
        }

        Assert.Equal("Slow down: a few lines a second at most.", chat.chatnote!.Value);
        game.StepUntil(() => ben.Find<Chat>().Messages.Count == (int)ChatFlood.Burst, "the burst delivered");
        // The count must stay at the burst size: lines held back are dropped, not queued for
        // later.
        game.Step(30);
        Assert.Equal((int)ChatFlood.Burst, ben.Find<Chat>().Messages.Count);

        // A second later the sender may speak again.
        game.Step(60);
        chat.SendChat("again");
        game.StepUntil(() => ben.Find<Chat>().Messages.Count == (int)ChatFlood.Burst + 1, "the next line after a pause");
    }

    [Fact]
    public void A_line_too_long_for_the_wire_is_refused_with_the_reason_shown_and_the_input_is_capped()
    {
        using var game = new OnlineGame();
        var (ana, ben) = Room(game);
        var chat = ana.Find<Chat>();
        Assert.Equal(Chat.InputCap, chat.chatinput.CharacterLimit);
        chat.chatinput.Value = "abc";
        // The counter follows the input value at once, with no step needed: three characters give
        // "3 / " and the cap.
        Assert.Equal("3 / " + Chat.InputCap, chat.chatnote!.Value);

        // Within the cap in characters, but three bytes each on the wire.
        chat.SendChat(new string('€', Chat.InputCap));
        // The character cap alone would let this line through; it is the size in bytes that
        // refuses it, and the reason is on the label before any step runs.
        Assert.Contains("over the 1024-byte limit", chat.chatnote.Value);
        game.Step(30);
        // A refused line does not appear on the sender's own screen either.
        Assert.Empty(chat.Messages);
        Assert.Empty(ben.Find<Chat>().Messages);
    }

    [Fact]
    public void A_line_claiming_another_name_is_shown_under_its_sender_on_every_screen()
    {
        using var game = new OnlineGame();
        var (ana, ben) = Room(game);
        // Ben's game sends a line made by hand, as a peer that does not format honestly might.
        var forged = ChatMarkup.Open + "Ana" + ChatMarkup.Middle + "I give up" + ChatMarkup.Close;
        // Calling the Rpc directly goes round SendChat, so the claimed name travels as written and
        // has to be replaced on display.
        Assert.True(ben.Find<Chat>().GetComponent<NetworkView>()!.Rpc("SendMessage", forged));
        game.StepUntil(() => ana.Find<Chat>().Messages.Count == 1, "the line on Ana's screen");
        game.Step(20);
        Assert.Equal("Ben: I give up\n", ana.Find<Chat>().chatcontent.VisibleText);
        Assert.Equal("Ben: I give up\n", ben.Find<Chat>().chatcontent.VisibleText);
    }

    [Fact]
    public void The_81st_line_trims_the_oldest_on_the_next_step_and_the_panel_shows_80_lines()
    {
        using var game = new OnlineGame();
        var (ana, _) = Room(game);
        var chat = ana.Find<Chat>();
        var info = new MessageInfo(1, ana.Client.LocalPlayer, 0, null);
        for (var i = 0; i < 81; i++)
        {
            // Messages are handed straight to the receiving method, each with a different sender
            // number from 100 to 180, so no single sender accounts for more than one line.
            chat.SendMessage(ChatMarkup.Line("Ana", "n" + i), info with { SenderActor = 100 + i });
        }

        // Adding does not trim. The list holds 81 lines until the next step removes n0, which
        // leaves n1 to n80.
        Assert.Equal(81, chat.Messages.Count);
        ana.Runtime.Step(1, ana.Runtime.Time.FixedDeltaTime);
        Assert.Equal(80, chat.Messages.Count);
        Assert.EndsWith("n1" + ChatMarkup.Close, chat.Messages[0]);
        // The panel text is checked separately, after more steps, because it has to follow the
        // trimmed list.
        game.Step(20);
        Assert.Equal(80, chat.chatcontent.MaxVisibleLines);
        Assert.StartsWith("Ana: n1\n", chat.chatcontent.VisibleText);
        Assert.EndsWith("Ana: n80\n", chat.chatcontent.VisibleText);
    }

    [Fact]
    public void Leaving_the_room_empties_the_history()
    {
        using var game = new OnlineGame();
        var (ana, _) = Room(game);
        var chat = ana.Find<Chat>();
        chat.SendChat("bye");
        game.Step(20);
        Assert.Single(chat.Messages);
        ana.Client.LeaveRoom();
        // One step after leaving is enough to clear both the list and the panel.
        ana.Runtime.Step(1, ana.Runtime.Time.FixedDeltaTime);
        Assert.Empty(chat.Messages);
        Assert.Equal("", chat.chatcontent.Value);
    }

    /// <summary>
    /// The upper limits belong to the lower band: 60 is still band 1 and 80 still band 2, while 61
    /// and 81 start the next.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    [InlineData(80, 2)]
    [InlineData(81, 3)]
    public void Latency_bands(int latency, int band)
    {
        using var world = new TestWorld();
        ping meter = null!;
        world.Build(s =>
        {
            var canvas = UIFactory.CreateCanvas(s);
            meter = s.CreateObject("ping").AddComponent<ping>();
            meter.pingtext = UIFactory.CreateText(canvas.Transform, "ping", "", Vector2.Zero, Vector2.Zero, Vector2.One);
            (meter.color1, meter.color2, meter.color3) = (Color.White, new Color(1f, 1f, 0f), new Color(1f, 0f, 0f));
            // With this object inactive the meter's timer stands still, so no measurement
            // interferes with the values set below.
            meter.pausecanvas = s.CreateObject("hidden");
            meter.pausecanvas.SetActive(false);
        });
        world.Frame();
        // Nothing measured yet: nothing shown.
        Assert.Equal("", meter.pingtext.Value);
        meter.pingval = latency;
        // The number alone is not shown; the label stays empty until measured is true.
        meter.measured = true;
        world.Frame();
        Assert.Equal(latency + " PING", meter.pingtext.Value);
        Assert.Equal(band switch { 1 => meter.color1, 2 => meter.color2, _ => meter.color3 }, meter.pingtext.Color);
    }

    [Fact]
    public void Latency_is_measured_every_4_seconds_of_game_time_only_while_the_ride_screen_shows()
    {
        using var world = new TestWorld();
        ping meter = null!;
        world.Build(s =>
        {
            var canvas = UIFactory.CreateCanvas(s);
            meter = s.CreateObject("ping").AddComponent<ping>();
            meter.pingtext = UIFactory.CreateText(canvas.Transform, "ping", "", Vector2.Zero, Vector2.Zero, Vector2.One);
            meter.pausecanvas = canvas.GameObject;
        });
        // No session: a measurement reads nothing and keeps the value; the timer shows when it ran.
        world.Frame();
        Assert.Equal(4f, meter.timi, 3);
        // The timer counts down from 4: after 3.9 s about 0.1 is left, and another 0.2 s takes it
        // past zero and back to nearly 4.
        world.Runtime.StepSeconds(3.9);
        Assert.True(meter.timi > 0f && meter.timi < 0.2f);
        world.Runtime.StepSeconds(0.2);
        Assert.True(meter.timi > 3.5f);
        meter.pausecanvas.SetActive(false);
        var held = meter.timi;
        // Ten seconds would cover two measurements, yet the timer does not move while the canvas
        // is hidden.
        world.Runtime.StepSeconds(10);
        Assert.Equal(held, meter.timi);
    }

    [Fact]
    public void The_ride_shows_no_latency_until_the_connection_has_measured_one()
    {
        using var game = new OnlineGame();
        var ana = game.Riding("Ana", "ping", create: true);
        var meter = ana.Find<ping>();
        var shown = new List<string>();
        game.StepUntil(() =>
        {
            // The condition runs on each poll, so it doubles as a recorder of what the label said
            // until the measurement came.
            shown.Add(meter.pingtext.Value);
            return ana.Client.PingMeasured && meter.measured;
        }, "a measured latency on the label");
        game.Step();

        // The last sample is left out because it was taken when the measurement already existed,
        // and may show it.
        Assert.All(shown.Take(shown.Count - 1), label => Assert.Equal("", label));
        Assert.Matches("^[0-9]+ PING$", meter.pingtext.Value);
    }
}
