using System.Numerics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.online;
using Redline.Game.prefs;
using Redline.Game.scenes;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>Three real games on one room server, through the real scenes from "Loading" to a shared ride and out.</summary>
public sealed class RideTogetherTests
{
    private static List<NetworkView> Bikes(OnlineGame.Player player) =>
        player.All<NetworkView>().Where(v => v.GetComponent<lammuot>() is not null).ToList();

    private static NetworkView BikeOf(OnlineGame.Player viewer, OnlineGame.Player owner) =>
        Bikes(viewer).Single(v => v.OwnerActor == owner.Client.LocalPlayer.ActorNumber);

    private static void ToRooms(OnlineGame game, OnlineGame.Player player) =>
        game.StepUntil(() => player.Scene.Name == RoomsSceneBuilder.SceneName, $"{player.Client.NickName} on the rooms screen");

    private static (OnlineGame.Player Ana, OnlineGame.Player Ben, OnlineGame.Player Carl) Meet(OnlineGame game)
    {
        var ana = game.Join("Ana");
        ToRooms(game, ana);
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = "ridge";
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.Name == OnlineSceneBuilder.SceneName && Bikes(ana).Count == 1, "Ana riding alone");

        var ben = game.Join("Ben", prefs =>
        {
            prefs.Set(PrefKeys.Hnumcol, 3);
            prefs.Set(PrefKeys.Hnumcolgss, 2);
            prefs.Set(PrefKeys.Glovnum, 2);
            prefs.Set(PrefKeys.Numcol, 1);
        });
        ToRooms(game, ben);
        var benRooms = ben.Find<CreateAndJoinRooms>();
        benRooms.joinInput.Value = "ridge";
        benRooms.JoinRoom();
        game.StepUntil(() => Bikes(ana).Count == 2 && Bikes(ben).Count == 2, "Ana and Ben see both bikes");

        // Carl arrives after the room has two riders: the list the server sent with the lobby
        // join must reach "Rooms", not the "Loading" screen it was sent to.
        var carl = game.Join("Carl");
        ToRooms(game, carl);
        game.StepUntil(() => carl.All<romm>().Count == 1, "the room listed for Carl");
        var entry = carl.All<romm>().Single();
        Assert.Equal(("ridge", "2"), (entry.Name.Value, entry.Users.Value));
        entry.JoinRoom();
        game.StepUntil(() => Bikes(ana).Count == 3 && Bikes(ben).Count == 3 && Bikes(carl).Count == 3, "three bikes everywhere");
        return (ana, ben, carl);
    }

    [Fact]
    public void Riders_meet_see_each_other_follow_poses_chat_wear_their_paint_and_leave()
    {
        using var game = new OnlineGame();
        var (ana, ben, carl) = Meet(game);

        // Name tags over the others' bikes only, with their names.
        foreach (var viewer in new[] { ana, ben, carl })
        {
            var tags = viewer.All<UsernameDisplay>();
            Assert.Equal(2, tags.Count); // the own tag is hidden, so not found among active objects
            Assert.DoesNotContain(viewer.Client.NickName, tags.Select(t => t.text.Value));
            Assert.Single(Bikes(viewer), v => v.IsMine);
            // The riding kit exists once, for the own bike: remote copies lost their controls and sounds.
            Assert.Single(viewer.All<Redline.Game.controls.controlHub>());
        }

        Assert.Equal(["Ben", "Carl"], ana.All<UsernameDisplay>().Select(t => t.text.Value).Order());
        Assert.Equal("3", ana.Find<pronline>().txtpr.Value);
        Assert.Equal("ridge", ana.Find<namesala>().romnam.Value);

        // Ana's bike, moved on her side, is followed on Ben's and Carl's.
        var anaBike = BikeOf(ana, ana);
        var target = new Vector3(5f, 3f, 40f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        game.StepUntil(() =>
        {
            anaBike.Transform.SetPositionAndRotation(target, turn);
            return Vector3.Distance(BikeOf(ben, ana).Transform.Position, target) < 0.05f
                   && Vector3.Distance(BikeOf(carl, ana).Transform.Position, target) < 0.05f;
        }, "Ana's pose followed by the others");
        Assert.True(MathF.Abs(Quaternion.Dot(BikeOf(ben, ana).Transform.Rotation, turn)) > 0.999f);

        // Ben's choices paint his bike on Ana's screen: helmet 3 is hcolor1, goggles 2 glasscol3, white gloves.
        var benOnAna = BikeOf(ana, ben);
        var helmet = benOnAna.GetComponent<onlinehelmet>()!;
        Assert.Equal(helmet.hcolor1, helmet.rendhel!.Materials[0].Color);
        Assert.Equal(helmet.glasscol3, helmet.rendhel.Materials[3].Color);
        var gloves = benOnAna.GetComponent<glovesonline>()!;
        Assert.Same(gloves.gwhite, gloves.riderrender!.SharedMaterial);
        var finish = benOnAna.GetComponent<coloresonline>()!;
        Assert.Same(finish.mat2, finish.moto!.GetComponent<Renderer>()!.SharedMaterial);
        // Carl chose nothing: the defaults, helmet hcolor4 and no gloves.
        var carlHelmet = BikeOf(ana, carl).GetComponent<onlinehelmet>()!;
        Assert.Equal(carlHelmet.hcolor4, carlHelmet.rendhel!.Materials[0].Color);

        // A line typed by Ana arrives on all three, her markup shown as typed.
        var chat = ana.Find<Chat>();
        chat.chatinput.Value = "hola <size=300>";
        chat.SubmitChat();
        Assert.Equal("", chat.chatinput.Value);
        game.StepUntil(() => new[] { ana, ben, carl }.All(p => p.Find<Chat>().Messages.Count == 1), "the line on every screen");
        game.Step(20);
        foreach (var player in new[] { ana, ben, carl })
        {
            var shown = player.Find<Chat>().chatcontent;
            Assert.Equal("Ana: hola <size=300>\n", shown.VisibleText);
        }

        // Carl leaves to the menu; his bike goes from the others' screens.
        carl.Find<Redline.Game.menus.exitmenu>().leeaverom();
        game.StepUntil(() => Bikes(ana).Count == 2 && Bikes(ben).Count == 2, "Carl's bike removed");
        Assert.Equal(SceneNames.Menu, carl.Scene.Name);
        Assert.DoesNotContain("Carl", ana.All<UsernameDisplay>().Select(t => t.text.Value));
        game.StepUntil(() => ana.Find<pronline>().txtpr.Value == "2", "two riders left");
    }
}
