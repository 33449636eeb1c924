/*
 * Drives BackendClient against a real backend on a loopback address and checks what the game sees
 * through its callbacks. Requests are answered off the main thread and their handlers sit in the
 * queue of MainLoop until a test drains it, so most tests go through Call or Fail, which start a
 * request and drain until one handler has run. The backend fixture is shared by the class, hence
 * the fresh email addresses and device ids that keep accounts apart. The last test opens the
 * connection itself, once with an in-process host and once against the running one.
 */
using System.Net;
using System.Net.Sockets;
using Redline.Backend.Tests.Support;
using Redline.Game.platform;

namespace Redline.Backend.Tests.Client;

public sealed class BackendClientTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test can drain answers that
    /// belong to another.
    /// </summary>
    private readonly MainLoop _loop = new();

    [Fact]
    public async Task Answers_wait_for_the_main_thread_to_drain_the_queue()
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);
        LoginResult? result = null;
        int? handlerThread = null;

        client.LoginWithCustomId(Guid.NewGuid().ToString(), true, r => (result, handlerThread) = (r, Environment.CurrentManagedThreadId), e => Assert.Fail(e.ErrorReport));
        // Returns once the answer is queued but not run, so the null and logged-out checks below
        // show that nothing, not even the session state, changes before the drain.
        await _loop.WaitForQueuedAsync();

        Assert.Null(result);
        Assert.False(client.IsLoggedIn);
        // Read after the await because the test may resume on a different thread; Drain then runs
        // the handler on this same thread.
        var mainThread = Environment.CurrentManagedThreadId;
        _loop.Queue.Drain(_loop.Log);
        Assert.NotNull(result);
        Assert.Equal(mainThread, handlerThread);
        Assert.True(result.NewlyCreated);
        Assert.True(client.IsLoggedIn);
        Assert.Equal(result.PlayerId, client.PlayerId);
    }

    [Fact]
    public void Every_request_works_end_to_end_through_the_client()
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);
        var email = TestApi.NewEmail();

        var registered = Call<LoginResult>((ok, fail) => client.RegisterWithEmail(email, "secret-1", ok, fail));
        client.Logout();
        var login = Call<LoginResult>((ok, fail) => client.LoginWithEmail(email, "secret-1", ok, fail));
        // The balance moves from 0 to 30000 here, to 25000 after the subtraction, and to 0 after
        // the purchase at 25000.
        var granted = Call<BackendCurrencyResult>((ok, fail) => client.AddVirtualCurrency("CO", 30000, ok, fail));
        var taken = Call<BackendCurrencyResult>((ok, fail) => client.SubtractVirtualCurrency("CO", 5000, ok, fail));
        var bought = Call<BackendPurchaseResult>((ok, fail) => client.PurchaseItem("Upgrades", "eng2", "CO", 25000, ok, fail));
        var inventory = Call<BackendInventoryResult>((ok, fail) => client.GetInventory(ok, fail));
        var renamed = Call<BackendDisplayNameResult>((ok, fail) => client.UpdateDisplayName("Dusty", ok, fail));
        var profile = Call<BackendProfileResult>((ok, fail) => client.GetPlayerProfile(login.PlayerId, ok, fail));
        var recovery = Call<BackendEmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(email, "REDLINE", ok, fail));

        Assert.Equal(registered.PlayerId, login.PlayerId);
        Assert.Equal(new BackendCurrencyResult("CO", 30000, 30000), granted);
        // The change is signed: taking 5000 is reported as -5000 next to the new balance of 25000.
        Assert.Equal(new BackendCurrencyResult("CO", 25000, -5000), taken);
        Assert.Equal(("eng2", 0), (bought.Item.ItemId, bought.Balance));
        Assert.Equal(["eng2"], inventory.Items.Select(i => i.ItemId));
        Assert.Equal(0, inventory.Balances["CO"]);
        // This currency was never granted, yet it is listed with a balance of 0 rather than left
        // out.
        Assert.Equal(0, inventory.Balances["DI"]);
        Assert.Equal("Dusty", renamed.DisplayName);
        Assert.Equal(new BackendProfileResult(login.PlayerId, "Dusty"), profile);
        Assert.NotNull(recovery);
    }

    [Theory]
    [InlineData("secret-1", "wrong-pw", "Invalid email address or password", 401)]
    [InlineData("secret-1", "", "Invalid email address or password", 401)]
    public void Refusals_reach_the_failure_handler_with_message_and_report(string password, string attempt, string message, int status)
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);
        var email = TestApi.NewEmail();
        Call<LoginResult>((ok, fail) => client.RegisterWithEmail(email, password, ok, fail));
        // Registering also logs the client in, so without this the final check that it is logged
        // out would not tell anything about the failed login.
        client.Logout();

        var error = Fail<LoginResult>((ok, fail) => client.LoginWithEmail(email, attempt, ok, fail));

        Assert.Equal(message, error.ErrorMessage);
        Assert.Equal(status, error.HttpStatus);
        Assert.Contains("/auth/login-email", error.ErrorReport);
        Assert.Equal(error.ErrorReport, error.GenerateErrorReport());
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public void Short_passwords_are_refused_by_the_server_as_well()
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);

        // Five characters are too few, and the message has to come back from the server for this
        // call.
        var error = Fail<LoginResult>((ok, fail) => client.RegisterWithEmail(TestApi.NewEmail(), "12345", ok, fail));

        Assert.Equal("Password too short", error.ErrorMessage);
    }

    [Fact]
    public void A_server_that_is_down_gives_a_failure_not_an_exception()
    {
        // Nothing listens on this port, so the connection is refused and there is no HTTP answer,
        // which is why the status below is 0.
        using var client = new BackendClient(new Uri($"http://127.0.0.1:{UnusedPort()}/"), _loop.Queue);

        var error = Fail<LoginResult>((ok, fail) => client.LoginWithCustomId("device", true, ok, fail));

        Assert.Equal("Cannot reach the server", error.ErrorMessage);
        Assert.Equal(0, error.HttpStatus);
        Assert.Contains("/auth/login-custom-id", error.ErrorReport);
    }

    [Fact]
    public async Task Calls_before_a_login_fail_on_the_main_thread_without_a_request()
    {
        // With no server at this address, an attempted request would end in "Cannot reach the
        // server"; getting "Not logged in" shows that none was sent.
        using var client = new BackendClient(new Uri($"http://127.0.0.1:{UnusedPort()}/"), _loop.Queue);
        BackendError? error = null;

        client.GetInventory(_ => Assert.Fail("no login, no inventory"), e => error = e);
        await _loop.WaitForQueuedAsync();

        // Even a refusal decided locally goes through the queue, so callers never see a handler
        // run inside their own call.
        Assert.Null(error);
        _loop.Queue.Drain(_loop.Log);
        Assert.Equal("Not logged in", error?.ErrorMessage);
    }

    [Fact]
    public void A_grant_retried_with_its_key_is_paid_once()
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);
        Call<LoginResult>((ok, fail) => client.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, fail));
        var key = Guid.NewGuid().ToString();

        var first = Call<BackendCurrencyResult>((ok, fail) => client.AddVirtualCurrency("CO", 5000, ok, fail, key));
        // The same key and amount return the first result again, balance included, instead of a
        // second payment. One grant of 5000 less 1000 leaves 4000; paying twice would have left
        // 9000.
        var retry = Call<BackendCurrencyResult>((ok, fail) => client.AddVirtualCurrency("CO", 5000, ok, fail, key));
        var taken = Call<BackendCurrencyResult>((ok, fail) => client.SubtractVirtualCurrency("CO", 1000, ok, fail, Guid.NewGuid().ToString()));
        var inventory = Call<BackendInventoryResult>((ok, fail) => client.GetInventory(ok, fail));

        Assert.Equal(first, retry);
        Assert.Equal(new BackendCurrencyResult("CO", 5000, 5000), first);
        Assert.Equal(4000, taken.Balance);
        Assert.Equal(4000, inventory.Balances["CO"]);
    }

    [Fact]
    public void The_game_and_the_backend_share_one_default_title_and_a_mismatch_is_spelt_out()
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);

        var served = Call<string>((ok, fail) => client.GetServerTitle(ok, fail));

        Assert.Equal(Redline.Backend.Hosting.BackendOptions.DefaultTitleId, served);
        Assert.Equal(served, GameServices.TitleIdFromEnvironment());
        // Null means that the titles agree, and the lower-case spelling is accepted. Otherwise the
        // text must quote both titles, so that the reader can see which side to change.
        Assert.Null(BackendConnection.TitleMismatch("redline", served, backend.Host.BaseAddress));
        var problem = BackendConnection.TitleMismatch("OTHER-GAME", served, backend.Host.BaseAddress);
        Assert.Contains("\"OTHER-GAME\"", problem);
        Assert.Contains($"\"{served}\"", problem);
    }

    [Fact]
    public void Logout_forgets_the_session()
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);
        Call<LoginResult>((ok, fail) => client.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, fail));

        client.Logout();
        // The client refuses this itself, since Logout has dropped both the session and the player
        // id.
        var error = Fail<BackendInventoryResult>((ok, fail) => client.GetInventory(ok, fail));

        Assert.False(client.IsLoggedIn);
        Assert.Null(client.PlayerId);
        Assert.Equal("Not logged in", error.ErrorMessage);
    }

    [Fact]
    public void A_session_the_server_no_longer_knows_logs_the_client_out()
    {
        using var client = new BackendClient(backend.Host.BaseAddress, _loop.Queue);
        Call<LoginResult>((ok, fail) => client.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, fail));

        // Moves the backend's test clock past the life of the session without waiting. The clock
        // belongs to the shared fixture and is not turned back here, so other tests must log in
        // for themselves and not count on the current time.
        backend.Clock.Advance(TimeSpan.FromHours(25));
        var error = Fail<BackendInventoryResult>((ok, fail) => client.GetInventory(ok, fail));

        Assert.Equal(401, error.HttpStatus);
        // The 401 itself clears the session; the test never calls Logout.
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public async Task The_game_can_host_its_own_backend_or_use_a_running_one()
    {
        var folder = Directory.CreateTempSubdirectory("redline-game-data-").FullName;
        try
        {
            // With no address given, the connection starts its own backend and stores data under
            // the given folder. The block disposes it before the second connection is opened.
            await using (var own = await BackendConnection.OpenAsync(null, folder, "REDLINE", _ => { }))
            {
                using var client = new BackendClient(own.BaseAddress, _loop.Queue);
                var guest = Call<LoginResult>((ok, fail) => client.LoginWithCustomId("this-device", true, ok, fail));

                Assert.NotNull(own.InProcessHost);
                Assert.True(File.Exists(Path.Combine(folder, "backend", "backend.db")));
                Assert.True(guest.NewlyCreated);
            }

            // A given address is used as it is, so no host is started and InProcessHost stays
            // null.
            await using var running = await BackendConnection.OpenAsync(backend.Host.BaseAddress.ToString(), folder, "REDLINE");
            Assert.Null(running.InProcessHost);
            Assert.Equal(backend.Host.BaseAddress, running.BaseAddress);
        }
        finally
        {
            // Pooled connections keep the database file open after they are closed, which would
            // make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs one request to its end and returns the result, or fails the test with the error's
    /// report. T must be a class because null stands for "no answer yet"; RunUntil throws if
    /// neither handler is called in time.
    /// </summary>
    private T Call<T>(Action<Action<T>, Action<BackendError>> start)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        start(r => result = r, e => error = e);
        _loop.RunUntil(() => result is not null || error is not null);
        return result ?? throw new Xunit.Sdk.XunitException(error!.ErrorReport);
    }

    /// <summary>
    /// The reverse of Call: waits for either handler and fails the test if the request succeeded.
    /// Success is kept as a flag, so T needs no constraint, and the error cannot be null once the
    /// flag has been checked.
    /// </summary>
    private BackendError Fail<T>(Action<Action<T>, Action<BackendError>> start)
    {
        BackendError? error = null;
        var succeeded = false;
        start(_ => succeeded = true, e => error = e);
        _loop.RunUntil(() => succeeded || error is not null);
        Assert.False(succeeded, "the request should have failed");
        return error!;
    }

    private static int UnusedPort()
    {
        // Port 0 makes the system pick a free port; stopping the listener leaves that port with
        // nobody answering on it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
