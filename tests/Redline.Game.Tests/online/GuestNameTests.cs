/*
 * Follows the name given to a rider who joins with an empty username. The guest's client nickname
 * is the reference: it must have the generated form, then appear unchanged in Ana's view of the
 * tag, in the guest's own welcome and in the chat line Ana receives.
 */
using Redline.Engine.UI;
using Redline.Game.online;
using Redline.Game.prefs;
using Redline.Game.scenes;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>A guest who never set a display name meets another rider: the tag and the chat carry a name.</summary>
public sealed class GuestNameTests
{
    [Fact]
    public void A_guests_tag_welcome_and_chat_lines_carry_the_same_readable_name_on_both_screens()
    {
        using var game = new OnlineGame();
        var ana = game.Riding("Ana", "guests", create: true);
        var guest = game.Riding("", "guests", create: false, prefs => prefs.Set(PrefKeys.Id, "9C1E55A2B7"));
        // Waits on both screens, because each side learns of the other's bike through its own
        // packets.
        game.StepUntil(() => Tags(ana).Count == 1 && Tags(guest).Count == 1, "each sees the other's tag");

        var name = guest.Client.NickName;
        Assert.Matches("^Rider[0-9]{4}$", name);
        Assert.Equal(name, Tags(ana).Single().text.Value);
        Assert.Equal("Ana", Tags(guest).Single().text.Value);
        Assert.Equal("Welcome " + name + " !", guest.Scene.FindComponent<PlayerNameManager>()!.username.Value);

        guest.Find<Chat>().SendChat("hi back");
        game.StepUntil(() => ana.Find<Chat>().Messages.Count == 1, "the line on Ana's screen");
        // The received message is parsed as rich text first, so the comparison is with the text
        // alone, without any markup tags around the name.
        Assert.Equal(name + ": hi back", RichText.Parse(ana.Find<Chat>().Messages[0]).Text);
    }

    /// <summary>The tags shown over other riders' bikes.</summary>
    private static List<UsernameDisplay> Tags(OnlineGame.Player viewer) =>
        viewer.All<UsernameDisplay>().Where(t => t.GameObject.ActiveSelf && !t.playerPV.IsMine).ToList();
}
