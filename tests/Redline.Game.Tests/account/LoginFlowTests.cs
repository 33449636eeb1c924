/*
 * Drives the login screen on a headless game against one backend that the class shares, from
 * button click to stored result. A test opens an `AccountWorld`, fills the form, clicks, and then
 * pumps frames until the HTTP answer shows as a message or a scene change. What outlives a world
 * is its data directory, with preferences, device id and remembered password. `Registered`
 * prepares such a directory, and later tests reopen it to play the next start of the game. A test
 * that asked for a directory by name has to delete it itself, after the world's last use of it.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.platform;
using Redline.Game.prefs;
using Redline.Game.scenes;
using Redline.Game.Tests.menus;

namespace Redline.Game.Tests.account;

/// <summary>
/// xUnit builds one `AccountBackend` for the class and hands it to each test's instance, so
/// accounts made by one test are still there for the next. Tests therefore register under
/// `NewEmail` addresses instead of a fixed one.
/// </summary>
public sealed class LoginFlowTests(AccountBackend backend) : IClassFixture<AccountBackend>
{
    /// <summary>
    /// With null the world creates a temporary directory and removes it on dispose. A directory
    /// passed in survives the dispose, which is what lets a second world start from the first one's
    /// state.
    /// </summary>
    private AccountWorld Open(string? dataDirectory = null) => new(backend.Address, dataDirectory);

    /// <summary>Registers a fresh account in a world of its own and returns its e-mail and data directory.</summary>
    private (string Email, string Directory) Registered(string password = "secret1")
    {
        var email = AccountWorld.NewEmail();
        var directory = System.IO.Directory.CreateTempSubdirectory("redline-account-").FullName;
        // The world is disposed as the method returns, so the caller can open the same directory
        // without two runtimes working on it. Opening it again finds the login remembered, while a
        // plain `Open()` starts with nothing stored.
        using var world = Open(directory);
        world.Fill(email, password);
        world.Click("RegisterButton");
        world.UntilScene("Menu");
        return (email, directory);
    }

    /// <summary>
    /// The two rows sit on either side of the length limit: five characters must be stopped in the
    /// client, six must reach the backend and end in the menu.
    /// </summary>
    [Theory]
    [InlineData("12345", false)]
    [InlineData("123456", true)]
    public void Registration_refuses_five_characters_locally_and_sends_six(string password, bool sent)
    {
        using var world = Open();
        var email = AccountWorld.NewEmail();
        world.Fill(email, password);
        world.Click("RegisterButton");

        if (!sent)
        {
            // There is no waiting between the click and this check, so the refusal has to come
            // from the client itself and not from an HTTP answer.
            Assert.Equal("Password too short!", world.Message);
            world.Runtime.StepSeconds(1);
            Assert.Equal("Login", world.Runtime.Scene.Name);
            Assert.False(world.Runtime.Prefs.Has(PrefKeys.Id));
            return;
        }

        world.UntilScene("Menu");
        var prefs = world.Runtime.Prefs;
        Assert.NotEqual("", prefs.Get(PrefKeys.Id));
        Assert.Equal(email, prefs.Get(PrefKeys.Email));
        Assert.Equal(1, prefs.Get(PrefKeys.Remember));
        Assert.Equal(password, DeviceServices.RememberedPassword(world.Runtime));
        // Preferences reach the disk only when saved. Without this call the next line could read a
        // file that predates the registration and would prove nothing.
        prefs.SaveIfDirty();
        Assert.DoesNotContain(password, File.ReadAllText(prefs.FilePath!), StringComparison.Ordinal);
    }

    [Fact]
    public void A_wrong_password_shows_the_backends_message_and_stays_with_the_fields_kept()
    {
        var (email, directory) = Registered();
        // The world gets a fresh directory, not the registered one, so no remembered login starts
        // by itself and the only attempt is the click below.
        using var world = Open();
        world.Fill(email, "not-the-password");
        world.Click("LoginButton");
        // Any text ends this wait, even a success message, so the outcome is checked separately
        // afterwards.
        world.Until(() => world.Message.Length > 0, "an answer");

        Assert.NotEqual("Logged in!", world.Message);
        Assert.Equal("Login", world.Runtime.Scene.Name);
        Assert.Equal(email, world.Manager.emailInput.Value);
        Assert.Equal("not-the-password", world.Manager.passwordInput.Value);
        Assert.Contains(world.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error! Log-in failed: ", StringComparison.Ordinal));
        Assert.False(world.Runtime.Prefs.Has(PrefKeys.Id));
        AccountWorld.DeleteQuietly(directory);
    }

    [Fact]
    public void Guest_login_twice_reaches_the_same_account_and_leaves_the_remembered_login_alone()
    {
        using var world = Open();
        // The remembered login is planted without the `Remember` flag. The last check can then
        // tell whether a guest login sets that flag on its own.
        world.Runtime.Prefs.Set(PrefKeys.Email, "kept@example.com");
        DeviceServices.RememberPassword(world.Runtime, "kept-password");
        world.Click("GuestLogin");
        world.UntilScene("Menu");
        var first = world.Runtime.Prefs.Get(PrefKeys.Id);

        world.Runtime.Scenes.LoadNow(LoginSceneBuilder.SceneName);
        world.World.Frame();
        // Emptying the stored id forces the second login to write it anew. Otherwise the
        // comparison below could pass on the value left by the first login.
        world.Runtime.Prefs.Set(PrefKeys.Id, "");
        world.Click("GuestLogin");
        world.UntilScene("Menu");

        // Without this check two empty ids would count as the same account.
        Assert.NotEqual("", first);
        Assert.Equal(first, world.Runtime.Prefs.Get(PrefKeys.Id));
        Assert.Equal("kept@example.com", world.Runtime.Prefs.Get(PrefKeys.Email));
        Assert.Equal("kept-password", DeviceServices.RememberedPassword(world.Runtime));
        Assert.False(world.Runtime.Prefs.Has(PrefKeys.Remember));
    }

    [Fact]
    public void A_guest_of_an_earlier_version_keeps_the_account_and_its_guessable_id_stops_working()
    {
        // What an earlier version left: its hashed id in device-id, and the guest account made with it.
        var device = Guid.NewGuid().ToString("N");
        var directory = System.IO.Directory.CreateTempSubdirectory("redline-account-").FullName;
        // The file has to exist before the world opens, so that the game finds the old id at its
        // start.
        File.WriteAllText(Path.Combine(directory, "device-id"), device);
        using var http = new HttpClient { BaseAddress = new Uri(backend.Address) };
        // Creates the account under the old id directly at the backend. The player id it returns
        // is the reference for both starts below.
        var old = Login(http, device, true);
        Assert.NotNull(old);

        using (var world = Open(directory))
        {
            world.Click("GuestLogin");
            world.UntilScene("Menu");
            Assert.Equal(old, world.Runtime.Prefs.Get(PrefKeys.Id));
            // The old id was a GUID of 32 hex digits, so a match on 64 shows that it has been
            // replaced.
            Assert.Matches("^[0-9a-f]{64}$", DeviceServices.DeviceId(world.Runtime));
        }

        // Account creation is off here, since asking with it on would simply make a new account
        // for the old id and hide the result.
        Assert.Null(Login(http, device, false));
        Assert.False(File.Exists(Path.Combine(directory, "device-id.previous")));
        // A second start has only the new id to go by, so reaching the same player shows that the
        // account was moved to it and not just found once through the old one.
        using (var again = Open(directory))
        {
            again.Click("GuestLogin");
            again.UntilScene("Menu");
            Assert.Equal(old, again.Runtime.Prefs.Get(PrefKeys.Id));
        }

        AccountWorld.DeleteQuietly(directory);
    }

    /// <summary>A guest login straight at the backend: the player id, or null when no account has the id.</summary>
    private static string? Login(HttpClient http, string customId, bool create)
    {
        // Blocks on the reply, as no frames need pumping for a direct call. Any non-success status
        // becomes null, while a connection failure throws.
        using var reply = http.PostAsync("auth/login-custom-id", System.Net.Http.Json.JsonContent.Create(new { customId, createAccount = create })).Result;
        return reply.IsSuccessStatusCode
            ? System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().Result).RootElement.GetProperty("playerId").GetString()
            : null;
    }

    [Theory]
    [InlineData("flipped")]
    [InlineData("fifo")]
    [InlineData("key gone")]
    public void A_damaged_remembered_password_is_no_password_and_starts_no_automatic_login(string damage)
    {
        var (email, directory) = Registered();
        var credential = Path.Combine(directory, "credential-password.bin");
        switch (damage)
        {
            case "flipped":
                var bytes = File.ReadAllBytes(credential);
                // Flips a single bit of the last byte, for example 0x00 to 0x40, so the file keeps
                // its length and only its content is wrong.
                bytes[^1] ^= 0x40;
                File.WriteAllBytes(credential, bytes);
                break;
            // Reading a named pipe can block until someone writes to it, which is why the world is
            // opened under a bounded wait below.
            case "fifo":
                File.Delete(credential);
                Redline.Tests.Shared.OddFiles.Fifo(credential);
                break;
            default:
                // Here the password file stays intact and only its key is missing.
                File.Delete(Path.Combine(directory, "credential.key"));
                break;
        }

        using var world = Redline.Tests.Shared.OddFiles.WithinBoundedWait(() => Open(directory));
        world.World.Frame();
        world.Runtime.StepSeconds(1);

        Assert.False(world.Shown("black"));
        Assert.Equal("Login", world.Runtime.Scene.Name);
        Assert.Equal(email, world.Manager.emailInput.Value);
        Assert.Equal("", world.Manager.passwordInput.Value);
        // A login sent with a garbled password would have left the backend's refusal in the log.
        // Its absence shows that no attempt was made.
        Assert.DoesNotContain(world.World.Log.Lines, l => l.Contains("Invalid email address or password", StringComparison.Ordinal));
        AccountWorld.DeleteQuietly(directory);
    }

    [Fact]
    public void The_recovery_mail_lands_in_the_outbox()
    {
        var (email, directory) = Registered();
        using var world = Open();
        world.Fill(email, "");
        world.Click("ResetPasswordButton");
        world.Until(() => world.Message.Length > 0, "an answer");

        Assert.Equal("Password reset mail sent!", world.Message);
        Assert.Equal("Login", world.Runtime.Scene.Name);
        // The answer on screen and the mail on disk are separate events, so the outbox is polled
        // too. The folder is tested first because listing a missing one throws, and the address is
        // matched because other tests share the outbox.
        world.Until(() => Directory.Exists(backend.Outbox)
            // A mail is written beside its final name first and renamed when whole: read whole ones only.
            && Directory.GetFiles(backend.Outbox, "*.eml").Any(f => File.ReadAllText(f).Contains(email, StringComparison.OrdinalIgnoreCase)),
            "the recovery mail");
        AccountWorld.DeleteQuietly(directory);
    }

    [Fact]
    public void An_empty_address_for_the_reset_shows_the_backends_message()
    {
        using var world = Open();
        world.Click("ResetPasswordButton");
        world.Until(() => world.Message.Length > 0, "an answer");

        Assert.NotEqual("Password reset mail sent!", world.Message);
        Assert.Contains(world.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error! Password-reset mail failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_start_after_an_e_mail_login_goes_straight_to_the_menu_behind_the_overlay()
    {
        var (_, directory) = Registered();
        using var world = Open(directory);
        // The overlay must already be up after the single frame that opening the world runs. From
        // here the menu is reached without any click.
        Assert.True(world.Shown("black"));
        world.UntilScene("Menu");
        AccountWorld.DeleteQuietly(directory);
    }

    [Fact]
    public void A_legacy_password_logs_in_and_moves_out_of_the_preference_file()
    {
        var (email, directory) = Registered("legacy-pw");
        // A bare runtime without scenes rewrites the directory into the legacy state: no
        // remembered password, no player id, and the password in the preferences. It is disposed
        // before the game opens the same files.
        using (var setup = new Runtime(new RuntimeOptions { DataDirectory = directory, Log = new Log(console: false) }))
        {
            DeviceServices.ForgetPassword(setup);
            setup.Prefs.Set(PrefKeys.Id, "");
            setup.Prefs.SetString(PrefKeys.LegacyPassword.Name, "legacy-pw");
            setup.Prefs.SaveIfDirty();
        }

        using var world = Open(directory);
        world.UntilScene("Menu");

        Assert.False(world.Runtime.Prefs.Has(PrefKeys.LegacyPassword));
        // No save is forced here, so the game itself must have written the file without the
        // password by the time the menu shows.
        Assert.DoesNotContain("legacy-pw", File.ReadAllText(world.Runtime.Prefs.FilePath!), StringComparison.Ordinal);
        Assert.Equal("legacy-pw", DeviceServices.RememberedPassword(world.Runtime));
        Assert.Equal(email, world.Runtime.Prefs.Get(PrefKeys.Email));
        Assert.NotEqual("", world.Runtime.Prefs.Get(PrefKeys.Id));
    }

    [Fact]
    public void A_remembered_wrong_password_shows_the_error_then_the_watchdog_whose_log_out_empties_the_form()
    {
        var (_, directory) = Registered();
        using var world = Open(directory);
        // The remembered password no longer matches the account.
        DeviceServices.RememberPassword(world.Runtime, "wrong-now");
        // Opening the world already began a login with the right password. Loading the scene again
        // starts a new one that reads the wrong password.
        world.Runtime.Scenes.LoadNow(LoginSceneBuilder.SceneName);
        world.World.Frame();
        Assert.True(world.Shown("black"));
        world.Until(() => world.Message.Length > 0, "the error");
        Assert.NotEqual("Logged in!", world.Message);
        Assert.False(world.Shown("errorcanv"));

        // Steps game time, not real time, so the watchdog's delay passes without the test waiting
        // for it.
        world.Runtime.StepSeconds(6.2);
        Assert.True(world.Shown("errorcanv"));
        Assert.Equal("Login", world.Runtime.Scene.Name);

        world.Click("LogOut");
        Assert.Equal("Login", world.Runtime.Scene.Name);
        // Logging out empties the whole preference store, not only the account keys, so nothing is
        // left from which a login could start by itself.
        Assert.Equal(0, world.Runtime.Prefs.Count);
        Assert.Null(DeviceServices.RememberedPassword(world.Runtime));
        Assert.False(world.Shown("black"));
        Assert.Equal("", world.Manager.emailInput.Value);
        Assert.Equal("", world.Manager.passwordInput.Value);
        AccountWorld.DeleteQuietly(directory);
    }

    [Fact]
    public void Retry_on_the_watchdog_tries_the_automatic_login_again()
    {
        var (_, directory) = Registered();
        using var world = Open(directory);
        DeviceServices.RememberPassword(world.Runtime, "wrong-now");
        world.Runtime.Scenes.LoadNow(LoginSceneBuilder.SceneName);
        world.World.Frame();
        world.Runtime.StepSeconds(6.2);
        Assert.True(world.Shown("errorcanv"));

        // Enter alone, without the pointer, has to trigger the retry. The overlay returning while
        // the error screen goes is the sign of a new attempt.
        world.World.Tap(Key.Enter);
        Assert.True(world.Shown("black"));
        Assert.False(world.Shown("errorcanv"));
        AccountWorld.DeleteQuietly(directory);
    }

    [Fact]
    public void A_player_typing_slowly_on_the_form_never_sees_the_watchdog()
    {
        using var world = Open();
        // Almost twice the 6.2 s after which the tests above find the watchdog showing, but with
        // no login under way.
        world.Runtime.StepSeconds(12);

        Assert.False(world.Shown("errorcanv"));
        Assert.False(world.Shown("black"));
    }

    [Fact]
    public void A_backend_that_refuses_connections_shows_the_clients_message_at_once()
    {
        // Nobody listens on this local port, so the connection is refused and the message must
        // come from the client.
        using var world = new AccountWorld("http://127.0.0.1:9/");
        world.Fill(AccountWorld.NewEmail(), "secret1");
        world.Click("LoginButton");
        world.Until(() => world.Message.Length > 0, "the failure");

        Assert.Equal("Cannot reach the server", world.Message);
        Assert.Equal("Login", world.Runtime.Scene.Name);
    }

    [Fact]
    public void Without_any_servers_the_screen_still_answers()
    {
        // Uses a plain `TestWorld` because `AccountWorld` would start the game services. The
        // answer is read right after the click, with no request to wait for.
        using var world = new ride.TestWorld();
        world.Runtime.Scenes.Register(LoginSceneBuilder.SceneName, LoginSceneBuilder.Build);
        world.Runtime.Scenes.LoadNow(LoginSceneBuilder.SceneName);
        world.Frame();
        MenuWorld.Click(world, "GuestLogin");

        Assert.Equal("Cannot reach the server", world.Scene.FindComponent<Redline.Game.account.AccountManager>()!.messageText.Value);
    }
}
