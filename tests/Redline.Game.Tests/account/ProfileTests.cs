/*
 * Checks the profile panel of a logged-in player: its labels, renaming, copying the id and logging
 * out. Tests start from a guest who has clicked through to the open panel, then act on the panel
 * and compare it with the preferences, the clipboard or the log. Answers from the backend arrive
 * during later frames, so the tests wait for a visible effect instead of counting frames. Several
 * change the preferences or the session behind the panel's back to reach its failure paths.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.platform;
using Redline.Game.prefs;
using Redline.Game.Tests.menus;

namespace Redline.Game.Tests.account;

public sealed class ProfileTests(AccountBackend backend) : IClassFixture<AccountBackend>
{
    /// <summary>A guest logged in and the profile panel open.</summary>
    private AccountWorld GuestOnProfile()
    {
        // Handed over undisposed, so the calling test owns the world and must dispose it.
        var world = new AccountWorld(backend.Address);
        world.Click("GuestLogin");
        world.UntilScene("Menu");
        world.World.Frame();
        world.Click("PROFILE");
        return world;
    }

    private static AccountConfig Profile(AccountWorld world) => world.Runtime.Scene.FindComponent<AccountConfig>()!;

    [Fact]
    public void After_a_guest_login_the_labels_show_no_address_and_the_player_id()
    {
        using var world = GuestOnProfile();
        world.World.PhysicsFrame();
        var profile = Profile(world);

        // A guest has no e-mail, which leaves the brackets around nothing.
        Assert.Equal("[  ]", profile.email.Value);
        Assert.Equal("#" + world.Runtime.Prefs.Get(PrefKeys.Id), profile.idtxt.Value);
        // Without this, an empty id would satisfy the comparison above, as both sides would read
        // "#".
        Assert.NotEqual("#", profile.idtxt.Value);
    }

    [Fact]
    public void A_new_name_empties_the_field_and_shows_once_the_profile_answers()
    {
        using var world = GuestOnProfile();
        var profile = Profile(world);
        profile.nameInput.Value = "Dusty Rider";
        world.Click("SubmitNameButton");
        // The message label doubles as the display of the name, so its change marks the arrival of
        // the profile answer.
        world.Until(() => profile.messageText.Value == "Dusty Rider", "the new name");

        Assert.Equal("", profile.nameInput.Value);
        Assert.Equal("Dusty Rider", world.Runtime.Prefs.Get(PrefKeys.Username));
        Assert.Contains("Updated display name!", world.World.Log.Lines);
    }

    [Fact]
    public void Copy_puts_the_player_id_on_the_clipboard()
    {
        using var world = GuestOnProfile();
        world.Click("CopyToClipboard");

        Assert.Equal(world.Runtime.Prefs.Get(PrefKeys.Id), world.Runtime.UI.Clipboard.GetText());
    }

    [Fact]
    public void A_refused_rename_shows_the_message_for_a_moment_and_keeps_the_text()
    {
        using var world = GuestOnProfile();
        var profile = Profile(world);
        // Ends the session at the backend client alone; the panel and the stored id stay, so the
        // rename is attempted and then refused.
        world.Runtime.Services.Get<GameServices>()!.Backend!.Logout();
        profile.nameInput.Value = "Nobody";
        profile.SubmitNameButton();
        world.Until(() => profile.messageText.Value == "Not logged in", "the refusal");

        Assert.Equal("Nobody", profile.nameInput.Value);
        // Half a second before the limit the message must still stand. The next step of one second
        // ends half a second past it, when the stored name is back.
        world.Runtime.StepSeconds(AccountConfig.MessageSeconds - 0.5);
        Assert.Equal("Not logged in", profile.messageText.Value);
        world.Runtime.StepSeconds(1);
        Assert.Equal(world.Runtime.Prefs.Get(PrefKeys.Username), profile.messageText.Value);
    }

    [Fact]
    public void Without_an_id_the_profile_request_only_logs_and_the_id_reads_a_bare_hash()
    {
        using var world = GuestOnProfile();
        world.Runtime.Prefs.Set(PrefKeys.Id, "");
        // The menu is built again after the id was emptied, so the panel opens with no id instead
        // of keeping labels from before.
        world.Runtime.Scenes.LoadNow("Menu");
        world.World.Frame();
        world.Click("PROFILE");
        int Errors() => world.World.Log.Entries.Count(e => e.Level == LogLevel.Error);
        // Errors logged earlier must not end the wait, so it looks for a count above this
        // baseline.
        var before = Errors();
        world.Until(() => Errors() > before, "the logged failure");
        world.World.PhysicsFrame();

        Assert.Equal("#", Profile(world).idtxt.Value);
        Assert.Equal("Menu", world.Runtime.Scene.Name);
    }

    [Fact]
    public void Log_out_erases_everything_and_shows_an_empty_login_form()
    {
        using var world = GuestOnProfile();
        // Values of different kinds are planted so that a count of zero proves a full wipe, not
        // just the removal of the guest's id.
        world.Runtime.Prefs.Set(PrefKeys.Remember, 1);
        world.Runtime.Prefs.Set(PrefKeys.Email, "a@example.com");
        world.Runtime.Prefs.Set(PrefKeys.Sf, 22);
        DeviceServices.RememberPassword(world.Runtime, "secret1");
        world.Click("LogOut");

        Assert.Equal("Login", world.Runtime.Scene.Name);
        Assert.Equal(0, world.Runtime.Prefs.Count);
        Assert.Null(DeviceServices.RememberedPassword(world.Runtime));
        Assert.False(world.Runtime.Services.Get<GameServices>()!.Backend!.IsLoggedIn);
        Assert.False(world.Shown("black"));
        Assert.Equal("", world.Manager.emailInput.Value);

        // The profile answer asked for when the panel opened may land only now: it must not refill the store.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(1);
        // The pending answer travels in real time, so this loop runs on the wall clock. Stepping
        // simulated seconds could finish before the answer lands and prove nothing.
        while (DateTime.UtcNow < until)
        {
            world.World.Frame();
            Thread.Sleep(5);
        }

        Assert.Equal(0, world.Runtime.Prefs.Count);
    }
}
