/*
 * Checks that the keyboard belongs to the chat field while it has focus and to the bike again
 * afterwards. Riding puts one player in an online ride with a HeldInput, and TypeOnKeys sends
 * letters both as key states and as typed text, since the ride reads keys and the field reads
 * characters. The outcome is read from the hub's axes, the ride timer, the chase camera object and
 * the pause flag. The field must be activated, and a step run, before typing starts.
 */
using Redline.Engine.Input;
using Redline.Game.bike;
using Redline.Game.cameras;
using Redline.Game.controls;
using Redline.Game.menus;
using Redline.Game.online;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>Typing a chat line in the online ride: the keys go into the line, none of them rides the bike.</summary>
public sealed class ChatTypingTests
{
    /// <summary>
    /// Lowercase letters and spaces only, which is what TypeOnKeys can map to keys.
    /// </summary>
    private const string Line = "the quick brown fox jumps over the lazy dog";

    private static OnlineGame.Player Riding(OnlineGame game, HeldInput hands)
    {
        var ana = game.Riding("Ana", "keys", create: true, hands: hands);
        // Lets the ride run for 30 steps before a test takes its first readings.
        game.Step(30);
        return ana;
    }

    /// <summary>Each character pressed as its key and typed, as a keyboard does, a frame down and a frame up.</summary>
    private static void TypeOnKeys(OnlineGame game, HeldInput hands, string text)
    {
        foreach (var c in text)
        {
            // Counts from Key.A: 'c' is two after 'A' in capitals, so it becomes Key.C. A digit or
            // punctuation mark would land on an unrelated key.
            var key = c == ' ' ? Key.Space : Key.A + (char.ToUpperInvariant(c) - 'A');
            hands.Hold(key);
            hands.Type(c.ToString());
            game.Step();
            hands.Release(key);
            game.Step();
        }
    }

    [Fact]
    public void A_line_with_every_letter_and_the_ride_keys_goes_into_the_chat_and_leaves_the_ride_untouched()
    {
        using var game = new OnlineGame();
        var hands = new HeldInput();
        var ana = Riding(game, hands);
        // Other riders' bikes may carry a hub too, so the one under the player's own network view
        // is picked.
        var hub = ana.All<controlHub>().Single(h => h.GetComponentInParent<NetworkView>() is { IsMine: true });
        var timer = ana.Find<Redline.Game.ride.Timer>();
        var view = ana.Find<pppcam>();
        var pause = ana.Find<PauseMenu>();
        var chat = ana.Find<Chat>();
        var toggle = ana.Find<logichat>();
        // Noted before typing, because the line contains a "c", the key that switches the camera
        // when riding.
        var chaseShown = view.tpers.ActiveSelf;

        toggle.OpenChat();
        chat.chatinput.ActivateInputField();
        game.Step();
        TypeOnKeys(game, hands, Line);
        // The riding keys held down while the field has the keyboard: throttle, steer, trick, respawn, restart.
        foreach (var key in new[] { Key.Up, Key.W, Key.Left, Key.D, Key.T, Key.R, Key.F5, Key.P, Key.C, Key.Space })
        {
            hands.Hold(key);
        }

        for (var i = 0; i < 30; i++)
        {
            game.Step();
            // Tested after each step, not just at the end, so a single step of throttle or
            // steering fails.
            Assert.Equal((0f, 0f), (hub.Vertical, hub.Horizontal));
        }

        foreach (var key in new[] { Key.Up, Key.W, Key.Left, Key.D, Key.T, Key.R, Key.F5, Key.P, Key.C, Key.Space })
        {
            hands.Release(key);
        }

        game.Step();
        // Only the start is compared, which leaves room for anything the held keys might add after
        // the line.
        Assert.StartsWith(Line, chat.chatinput.Value);
        // Still zero, so no key press has set the ride clock going.
        Assert.Equal(0f, timer.timer);
        Assert.Equal(chaseShown, view.tpers.ActiveSelf);
        Assert.False(pause.GameIsPaused);

        hands.Hold(Key.Enter);
        game.Step();
        hands.Release(Key.Enter);
        game.StepUntil(() => chat.Messages.Any(m => m.Contains(Line, StringComparison.Ordinal)), "the line in the chat");
        Assert.True(chat.chatinput.IsFocused, "the field keeps the keyboard for the next line");
        Assert.Equal(0f, timer.timer);
    }

    [Fact]
    public void Escape_leaves_the_field_and_the_keys_ride_again()
    {
        using var game = new OnlineGame();
        var hands = new HeldInput();
        var ana = Riding(game, hands);
        var view = ana.Find<pppcam>();
        var chat = ana.Find<Chat>();
        ana.Find<logichat>().OpenChat();
        chat.chatinput.ActivateInputField();
        game.Step();
        var chaseShown = view.tpers.ActiveSelf;

        TypeOnKeys(game, hands, "c");
        // Same key, no effect yet: the field has focus, so the camera stays as it was.
        Assert.Equal(chaseShown, view.tpers.ActiveSelf);

        hands.Hold(Key.Escape);
        game.Step();
        hands.Release(Key.Escape);
        game.Step();
        Assert.False(chat.chatinput.IsFocused);
        // Makes sure the ride is not paused before the key is tried again.
        ana.Find<PauseMenu>().Resume();
        game.Step();

        // One press toggles the camera once, so its state must now differ from the one noted.
        TypeOnKeys(game, hands, "c");
        Assert.NotEqual(chaseShown, view.tpers.ActiveSelf);
    }
}
