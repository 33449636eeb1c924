/*
 * Checks the account routes over HTTP: registration, login by email or device id, moving a guest
 * to a new device id, display names, and what is kept in the store. The suite is abstract, and a
 * concrete subclass supplies the fixture and with it the store. Api and Backend are inherited;
 * tests create their own players through Api, with generated addresses and ids that keep them
 * apart in a shared store. After a refused change, several tests log in or read the profile again,
 * because the error reply alone would not prove that nothing was altered.
 */
using System.Net;
using Redline.Backend.Contracts;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public abstract class AccountSuite(BackendFixture backend) : ServiceSuite(backend)
{
    [StoreFact]
    public async Task Registered_account_logs_in_with_its_password_under_any_letter_case()
    {
        var registered = await Api.RegisterAsync(password: "secret-1");

        var reply = await Api.PostAsync("/auth/login-email", new { email = registered.Email.ToUpperInvariant(), password = "secret-1" });

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var login = reply.As<LoginResponse>();
        Assert.Equal(registered.PlayerId, login.PlayerId);
        Assert.False(login.NewlyCreated);
        // Each login issues a new ticket; the request below proves that this one opens a protected
        // route.
        Assert.NotEqual(registered.Ticket, login.SessionTicket);
        Assert.Equal(HttpStatusCode.OK, (await Api.GetAsync("/economy/inventory", login.SessionTicket)).Status);
    }

    [StoreFact]
    public async Task Wrong_password_and_unknown_address_get_the_same_refusal()
    {
        var registered = await Api.RegisterAsync();

        var wrongPassword = await Api.PostAsync("/auth/login-email", new { email = registered.Email, password = "not-it-1" });
        // The password sent here belongs to a real account, so only the address is wrong.
        var unknownAddress = await Api.PostAsync("/auth/login-email", new { email = TestApi.NewEmail(), password = registered.Password });

        foreach (var reply in new[] { wrongPassword, unknownAddress })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
            Assert.Equal("Invalid email address or password", reply.ErrorMessage);
            Assert.DoesNotContain(registered.Password, reply.Body);
        }

        // The longer report must match too, or it would tell a caller which addresses are
        // registered even though the short message does not.
        Assert.Equal(wrongPassword.Json.GetProperty("errorReport").GetString(), unknownAddress.Json.GetProperty("errorReport").GetString());
    }

    [StoreFact]
    public async Task An_address_registers_once_whatever_its_letter_case()
    {
        var first = await Api.RegisterAsync();

        var again = await Api.PostAsync("/auth/register", new { email = first.Email.ToUpperInvariant(), password = "another-1" });

        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Equal("Email address already registered", again.ErrorMessage);
        // The old password must still work: a refused registration may not overwrite the one
        // already stored.
        var stillOld = await Api.PostAsync("/auth/login-email", new { email = first.Email, password = first.Password });
        Assert.Equal(HttpStatusCode.OK, stillOld.Status);
    }

    [StoreFact]
    public async Task Concurrent_registrations_of_one_address_create_one_account()
    {
        var email = TestApi.NewEmail();

        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Api.PostAsync("/auth/register", new { email, password = "secret-1" })));

        // All eight requests can find the address free before any has stored it, so a lookup alone
        // is not enough to keep it unique. One must win, and the other seven must get the ordinary
        // message and not a server error.
        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal("Email address already registered", r.ErrorMessage));
    }

    /// <summary>
    /// Five characters fail and six pass, which pins the limit from both sides. A missing password
    /// gets the same answer as a short one.
    /// </summary>
    [StoreTheory]
    [InlineData("12345", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("123456", true)]
    public async Task Registration_needs_a_password_of_six_characters(string? password, bool accepted)
    {
        var reply = await Api.PostAsync("/auth/register", new { email = TestApi.NewEmail(), password });

        if (accepted)
        {
            Assert.Equal(HttpStatusCode.OK, reply.Status);
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            Assert.Equal("Password too short", reply.ErrorMessage);
        }
    }

    /// <summary>
    /// These include near misses: an address without a dot in its domain, and one with a name in
    /// front, which a general mail-address parser would accept.
    /// </summary>
    [StoreTheory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("rider@localhost")]
    [InlineData("two@@example.com")]
    [InlineData("with space@example.com")]
    [InlineData("Rider <rider@example.com>")]
    public async Task Malformed_addresses_are_refused_on_every_route(string email)
    {
        var register = await Api.PostAsync("/auth/register", new { email, password = "secret-1" });
        // Login must answer 400 here, not the 401 for wrong credentials, so the form of the
        // address is judged first.
        var login = await Api.PostAsync("/auth/login-email", new { email, password = "secret-1" });
        var recovery = await Api.PostAsync("/auth/recovery", new { email, titleId = "REDLINE" });

        Assert.All([register, login, recovery], reply =>
        {
            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            Assert.Equal("Invalid email address", reply.ErrorMessage);
        });
    }

    [StoreFact]
    public async Task A_device_reaches_the_same_guest_account_every_time()
    {
        var device = Guid.NewGuid().ToString();

        var first = (await Api.PostAsync("/auth/login-custom-id", new { customId = device, createAccount = true })).As<LoginResponse>();
        // The identical request, still with createAccount set, must find the existing account and
        // not make a second one.
        var second = (await Api.PostAsync("/auth/login-custom-id", new { customId = device, createAccount = true })).As<LoginResponse>();
        var otherDevice = await Api.GuestAsync();

        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.NotEqual(first.PlayerId, otherDevice.PlayerId);
    }

    [StoreFact]
    public async Task Concurrent_first_logins_of_one_device_share_one_account()
    {
        var device = Guid.NewGuid().ToString();

        var replies = await Task.WhenAll(Enumerable.Range(0, 8)
            .Select(_ => Api.PostAsync("/auth/login-custom-id", new { customId = device, createAccount = true })));

        // Unlike competing registrations, no request may fail here: those that lose the race must
        // log in to the account the winner created. Eight replies therefore carry one player id,
        // and exactly one says it is new.
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Single(replies.Select(r => r.As<LoginResponse>().PlayerId).Distinct());
        Assert.Single(replies, r => r.As<LoginResponse>().NewlyCreated);
    }

    [StoreFact]
    public async Task Unknown_device_without_account_creation_is_not_found()
    {
        var reply = await Api.PostAsync("/auth/login-custom-id", new { customId = Guid.NewGuid().ToString(), createAccount = false });

        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
        Assert.Equal("Account not found", reply.ErrorMessage);
    }

    [StoreFact]
    public async Task New_accounts_start_with_the_configured_balances()
    {
        var standard = await Api.RegisterAsync();
        // The dictionaries are compared by content, so both currencies must be present even at
        // zero; a missing key would fail.
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 0, ["DI"] = 0 }, (await Api.InventoryAsync(standard)).Balances);

        // The starting balances are host options, so a second host is needed. Guests and
        // registered players are both checked, as they are created through different routes.
        await using var generous = await Backend.StartHostAsync(o => (o.StartingCoins, o.StartingDiamonds) = (500, 7));
        using var http = Backend.NewHttp(generous);
        var api = new TestApi(http);
        var guest = await api.GuestAsync();
        var registered = await api.RegisterAsync();

        Assert.Equal(new Dictionary<string, int> { ["CO"] = 500, ["DI"] = 7 }, (await api.InventoryAsync(guest)).Balances);
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 500, ["DI"] = 7 }, (await api.InventoryAsync(registered)).Balances);
    }

    [StoreFact]
    public async Task Profile_shows_the_display_name_once_chosen()
    {
        var player = await Api.RegisterAsync();

        var before = (await Api.PostAsync("/player/profile", new { playerId = player.PlayerId }, player.Ticket)).As<ProfileResponse>();
        // Spaces at the ends are dropped and the one inside is kept, so the stored name is "Mud
        // Rider".
        var rename = await Api.PostAsync("/player/display-name", new { displayName = "  Mud Rider  " }, player.Ticket);
        var after = (await Api.PostAsync("/player/profile", new { playerId = player.PlayerId }, player.Ticket)).As<ProfileResponse>();

        Assert.Null(before.DisplayName);
        Assert.Equal(HttpStatusCode.OK, rename.Status);
        Assert.Equal("Mud Rider", rename.As<DisplayNameResponse>().DisplayName);
        Assert.Equal(new ProfileResponse(player.PlayerId, "Mud Rider"), after);
    }

    /// <summary>
    /// Spaces do not count as visible, so "a  b" has only two characters. The upper limit is in
    /// bytes: the Latin name has 26 + 26 + 13 = 65 letters, one too many. The Japanese characters
    /// take three bytes each in UTF-8, so 21 of them use 63 bytes and a 22nd would make 66.
    /// </summary>
    [StoreTheory]
    [InlineData("ab", "Display name too short: use at least 3 visible characters")]
    [InlineData("    ", "Display name too short: use at least 3 visible characters")]
    [InlineData("a  b", "Display name too short: use at least 3 visible characters")]
    [InlineData("bad\u0007name", "Text with control characters is not accepted")]
    [InlineData("nul\u0000name", "Text with control characters is not accepted")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklm", "Display name too long: at most 64 bytes")]
    [InlineData("名前名前名前名前名前名前名前名前名前名前名前名", "Display name too long: at most 64 bytes")]
    public async Task Unacceptable_display_names_leave_the_old_one_and_say_why(string displayName, string message)
    {
        var player = await Api.RegisterAsync();
        // A known name is set first, so that the profile read at the end can show the refused one
        // did not replace it.
        await Api.PostAsync("/player/display-name", new { displayName = "Keeper" }, player.Ticket);

        var reply = await Api.PostAsync("/player/display-name", new { displayName }, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(message, reply.ErrorMessage);
        var profile = (await Api.PostAsync("/player/profile", new { playerId = player.PlayerId }, player.Ticket)).As<ProfileResponse>();
        Assert.Equal("Keeper", profile.DisplayName);
    }

    /// <summary>
    /// The first name is exactly 64 bytes long. The last two contain invisible joiners, U+200D
    /// inside an emoji and U+200C inside a Persian word, where they are part of normal writing. A
    /// rule that refused every unseen character would break such names.
    /// </summary>
    [StoreTheory]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijkl")]
    [InlineData("名前名前名前名前名前名前名前名前名前名前名")]
    [InlineData("Émile Brühl")]
    [InlineData("ライダー")]
    [InlineData("Ana \U0001F469\u200D\U0001F680")]
    [InlineData("\u0645\u06CC\u200C\u0631\u0648\u0645")]
    public async Task Names_up_to_the_nickname_limit_are_accepted_and_fit_a_room_nickname(string displayName)
    {
        var player = await Api.RegisterAsync();

        var reply = await Api.PostAsync("/player/display-name", new { displayName }, player.Ticket);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // The name must come back character for character, with no joiner removed and no accent
        // rewritten.
        Assert.Equal(displayName, reply.As<DisplayNameResponse>().DisplayName);
        // An accepted name must also fit the online protocol's nickname limit. This ties the two
        // limits together: raising only the backend's would let in names that a room cannot carry.
        Assert.True(Redline.Online.Protocol.WireCheck.Fits(displayName, Redline.Online.Protocol.WireLimits.MaxNicknameBytes));
    }

    [StoreFact]
    public async Task A_guest_moved_to_a_new_device_id_keeps_the_account_and_the_old_id_stops_working()
    {
        var oldId = "old-" + Guid.NewGuid().ToString("N");
        var newId = "new-" + Guid.NewGuid().ToString("N");
        var guest = await Api.GuestAsync(oldId);
        await Api.GrantAsync(guest, "CO", 1234);

        var moved = await Api.PostAsync("/auth/replace-custom-id", new { customId = oldId, newCustomId = newId });
        // The old id is gone by now, yet the repeat must succeed with the same player, so a client
        // that never saw the first reply can simply send the move again.
        var repeated = await Api.PostAsync("/auth/replace-custom-id", new { customId = oldId, newCustomId = newId });
        // With createAccount set, an unknown id would just get a new guest and hide that the old
        // one stopped working.
        var oldLogin = await Api.PostAsync("/auth/login-custom-id", new { customId = oldId, createAccount = false });
        var newLogin = await Api.PostAsync("/auth/login-custom-id", new { customId = newId, createAccount = false });

        Assert.Equal(guest.PlayerId, moved.As<LoginResponse>().PlayerId);
        Assert.Equal(guest.PlayerId, repeated.As<LoginResponse>().PlayerId);
        Assert.Equal(HttpStatusCode.NotFound, oldLogin.Status);
        var login = newLogin.As<LoginResponse>();
        Assert.Equal((guest.PlayerId, false), (login.PlayerId, login.NewlyCreated));
        // The session is built from the login under the new id, so finding the 1234 coins shows
        // that the account itself moved. A guest has no email or password, so those two stay
        // empty.
        Assert.Equal(1234, await Api.BalanceAsync(new Session(login.PlayerId, login.SessionTicket, "", ""), "CO"));
    }

    /// <summary>
    /// "neither" means that no account holds either id, "both" that each id has its own account,
    /// "same" that the two ids are equal, and "empty" that the new id is blank.
    /// </summary>
    [StoreTheory]
    [InlineData("neither", 404, "AccountNotFound")]
    [InlineData("both", 409, "CustomIdNotAvailable")]
    [InlineData("same", 400, "InvalidCustomId")]
    [InlineData("empty", 400, "InvalidCustomId")]
    public async Task A_device_id_move_that_cannot_be_made_changes_no_account(string setup, int status, string error)
    {
        var oldId = "old-" + Guid.NewGuid().ToString("N");
        var newId = setup == "same" ? oldId : setup == "empty" ? "" : "new-" + Guid.NewGuid().ToString("N");
        var holders = new List<Session>();
        // The old id gets an account only where the case needs one; for "neither" and "empty" the
        // list stays empty.
        if (setup is "both" or "same")
        {
            holders.Add(await Api.GuestAsync(oldId));
        }

        if (setup == "both")
        {
            holders.Add(await Api.GuestAsync(newId));
        }

        var reply = await Api.PostAsync("/auth/replace-custom-id", new { customId = oldId, newCustomId = newId });

        Assert.Equal((status, error), (reply.Code, reply.Error));
        // Zip pairs accounts with ids in the order they were added and stops at the shorter list:
        // two pairs for "both", one for "same". With no accounts the loop does not run, and the
        // reply alone is checked.
        foreach (var (holder, id) in holders.Zip(new[] { oldId, newId }))
        {
            var again = await Api.PostAsync("/auth/login-custom-id", new { customId = id, createAccount = false });
            Assert.Equal(holder.PlayerId, again.As<LoginResponse>().PlayerId);
        }
    }

    [StoreFact]
    public async Task Profile_needs_a_player_id()
    {
        var player = await Api.RegisterAsync();

        var reply = await Api.PostAsync("/player/profile", new { playerId = "" }, player.Ticket);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Player id required", reply.ErrorMessage);
    }

    [StoreFact]
    public async Task Passwords_and_tickets_are_stored_and_logged_only_as_digests()
    {
        var player = await Api.RegisterAsync(password: "hunter-22");
        // Registration and login each issue a ticket, and both are looked for in the store below.
        var login = (await Api.PostAsync("/auth/login-email", new { email = player.Email, password = "hunter-22" })).As<LoginResponse>();

        var hashes = await Backend.ReadStoredAsync("SELECT password_hash FROM players WHERE password_hash IS NOT NULL");
        var digests = await Backend.ReadStoredAsync("SELECT ticket_digest FROM sessions");

        Assert.NotEmpty(hashes);
        // The stored text begins with the algorithm and the iteration count, separated by $, so
        // the test host's configured count must appear in it.
        Assert.All(hashes, h => Assert.StartsWith($"pbkdf2-sha256${BackendFixture.TestIterations}$", h));
        Assert.DoesNotContain(hashes, h => h!.Contains("hunter-22"));
        Assert.DoesNotContain(digests, d => d == player.Ticket || d == login.SessionTicket);
        // 32 bytes are 256 bits. The ticket uses the URL form of Base64, which the .NET decoder
        // does not accept before it is converted.
        Assert.True(Convert.FromBase64String(Base64(login.SessionTicket)).Length >= 32, "tickets carry at least 256 random bits");
        Assert.DoesNotContain(Backend.Log.Lines, l => l.Contains("hunter-22") || l.Contains(login.SessionTicket));
    }

    /// <summary>
    /// Converts URL-style Base64 to the standard alphabet and restores the padding that
    /// Convert.FromBase64String requires.
    /// </summary>
    private static string Base64(string base64Url)
    {
        var text = base64Url.Replace('-', '+').Replace('_', '/');
        // Pads to a multiple of four: 43 characters leave a remainder of 3, so one = is added to
        // make 44. The outer % 4 matters when the length already fits, as 4 - 0 would otherwise
        // add four signs.
        return text.PadRight(text.Length + ((4 - text.Length % 4) % 4), '=');
    }
}
