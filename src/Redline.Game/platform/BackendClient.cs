using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Redline.Backend.Contracts;
using Redline.Engine.Core;

namespace Redline.Game.platform;

/// <summary>
/// The game's way to the accounts-and-economy backend. Every call returns at once; its answer
/// arrives later through exactly one of its two handlers, run on the main thread when the frame
/// loop drains the <see cref="MainThreadQueue"/>. A login's session ticket stays inside the
/// client for the rest of the run and is sent with every later call. Use from the main thread.
/// </summary>
public sealed class BackendClient : IDisposable
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly HttpClient _http;
    private readonly MainThreadQueue _queue;
    private string? _ticket;

    public BackendClient(Uri baseAddress, MainThreadQueue queue, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        ArgumentNullException.ThrowIfNull(queue);
        _queue = queue;
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = baseAddress;
        _http.Timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    public Uri BaseAddress => _http.BaseAddress!;

    public bool IsLoggedIn => _ticket is not null;

    /// <summary>The logged-in player's id; null while logged out.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>Forgets the session; later calls that need a login fail until the next login.</summary>
    public void Logout()
    {
        _ticket = null;
        PlayerId = null;
    }

    public void LoginWithEmail(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login("auth/login-email", new EmailLoginRequest(email, password), onSuccess, onFailure);

    /// <summary>Registers with e-mail and password only (no user name) and logs the new account in.</summary>
    public void RegisterWithEmail(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login("auth/register", new RegisterRequest(email, password), onSuccess, onFailure);

    /// <summary>Guest login with the device's identifier; createAccount makes the account on the first call.</summary>
    public void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login("auth/login-custom-id", new CustomIdLoginRequest(customId, createAccount), onSuccess, onFailure);

    public void SendAccountRecoveryEmail(string email, string titleId, Action<BackendEmptyResult> onSuccess, Action<BackendError> onFailure) =>
        Send<EmptyResponse, BackendEmptyResult>(HttpMethod.Post, "auth/recovery", new RecoveryRequest(email, titleId), false,
            _ => new BackendEmptyResult(), onSuccess, onFailure);

    /// <summary>The title id the backend serves (its health answer), for the start-up check against the game's own.</summary>
    public void GetServerTitle(Action<string> onSuccess, Action<BackendError> onFailure) =>
        Send<HealthResponse, string>(HttpMethod.Get, "health", null, false, r => r.TitleId, onSuccess, onFailure);

    public void GetPlayerProfile(string playerId, Action<BackendProfileResult> onSuccess, Action<BackendError> onFailure) =>
        Send<ProfileResponse, BackendProfileResult>(HttpMethod.Post, "player/profile", new ProfileRequest(playerId), true,
            r => new BackendProfileResult(r.PlayerId, r.DisplayName), onSuccess, onFailure);

    public void UpdateDisplayName(string displayName, Action<BackendDisplayNameResult> onSuccess, Action<BackendError> onFailure) =>
        Send<DisplayNameResponse, BackendDisplayNameResult>(HttpMethod.Post, "player/display-name", new DisplayNameRequest(displayName), true,
            r => new BackendDisplayNameResult(r.DisplayName), onSuccess, onFailure);

    /// <param name="idempotencyKey">
    /// A client-made id of this grant (a GUID string, at most 64 characters), kept with the pending reward and sent
    /// again on every retry: the backend applies each key once and answers a repeat with the first answer.
    /// </param>
    public void AddVirtualCurrency(string currency, int amount, Action<BackendCurrencyResult> onSuccess, Action<BackendError> onFailure, string? idempotencyKey = null) =>
        Send<CurrencyChangeResponse, BackendCurrencyResult>(HttpMethod.Post, "economy/currency/add", new CurrencyChangeRequest(currency, amount), true,
            r => new BackendCurrencyResult(r.Currency, r.Balance, r.Change), onSuccess, onFailure, idempotencyKey);

    /// <param name="idempotencyKey">As for <see cref="AddVirtualCurrency"/>.</param>
    public void SubtractVirtualCurrency(string currency, int amount, Action<BackendCurrencyResult> onSuccess, Action<BackendError> onFailure, string? idempotencyKey = null) =>
        Send<CurrencyChangeResponse, BackendCurrencyResult>(HttpMethod.Post, "economy/currency/subtract", new CurrencyChangeRequest(currency, amount), true,
            r => new BackendCurrencyResult(r.Currency, r.Balance, r.Change), onSuccess, onFailure, idempotencyKey);

    public void GetInventory(Action<BackendInventoryResult> onSuccess, Action<BackendError> onFailure) =>
        Send<InventoryResponse, BackendInventoryResult>(HttpMethod.Get, "economy/inventory", null, true,
            r => new BackendInventoryResult(r.Items.Select(Item).ToList(), new Dictionary<string, int>(r.Balances)), onSuccess, onFailure);

    /// <param name="idempotencyKey">
    /// A client-made id of this purchase, sent again when the same purchase is retried after an answer that never came:
    /// the backend makes each key's purchase once and answers a repeat with the first answer.
    /// </param>
    public void PurchaseItem(string catalogVersion, string itemId, string currency, int price, Action<BackendPurchaseResult> onSuccess, Action<BackendError> onFailure, string? idempotencyKey = null) =>
        Send<PurchaseResponse, BackendPurchaseResult>(HttpMethod.Post, "economy/purchase", new PurchaseRequest(catalogVersion, itemId, currency, price), true,
            r => new BackendPurchaseResult(Item(r.Item), r.Balance), onSuccess, onFailure, idempotencyKey);

    /// <summary>Moves this device's guest account from its old identifier to a new one and logs it in; the old one stops working.</summary>
    public void ReplaceCustomId(string oldCustomId, string newCustomId, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login("auth/replace-custom-id", new CustomIdReplaceRequest(oldCustomId, newCustomId), onSuccess, onFailure);

    /// <summary>Sends a finished lap with its recording (the lap file's bytes) to the map's records.</summary>
    public void SubmitLap(int map, float lapTime, byte[] recording, Action<LapSubmitResponse> onSuccess, Action<BackendError> onFailure) =>
        Send<LapSubmitResponse, LapSubmitResponse>(HttpMethod.Post, "laps/submit",
            new LapSubmitRequest(map, lapTime, Convert.ToBase64String(recording)), true, r => r, onSuccess, onFailure);

    /// <summary>The map's ten fastest riders.</summary>
    public void GetLapRecords(int map, Action<LapRecordsResponse> onSuccess, Action<BackendError> onFailure) =>
        Send<LapRecordsResponse, LapRecordsResponse>(HttpMethod.Post, "laps/records", new LapRecordsRequest(map), true, r => r,
            onSuccess, onFailure);

    /// <summary>A record's lap recording, to race its ghost.</summary>
    public void GetLapGhost(string recordId, Action<LapGhostResponse> onSuccess, Action<BackendError> onFailure) =>
        Send<LapGhostResponse, LapGhostResponse>(HttpMethod.Post, "laps/ghost", new LapGhostRequest(recordId), true, r => r,
            onSuccess, onFailure);

    public void Dispose() => _http.Dispose();

    private void Login(string path, object body, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Send<LoginResponse, LoginResult>(HttpMethod.Post, path, body, false, response =>
        {
            // Runs on the main thread just before the handler, so the game sees the login and its handler together.
            _ticket = response.SessionTicket;
            PlayerId = response.PlayerId;
            return new LoginResult(response.PlayerId, response.NewlyCreated);
        }, onSuccess, onFailure);

    private void Send<TResponse, TResult>(
        HttpMethod method, string path, object? body, bool needsLogin, Func<TResponse, TResult> map,
        Action<TResult> onSuccess, Action<BackendError> onFailure, string? idempotencyKey = null)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        var ticket = _ticket;
        if (needsLogin && ticket is null)
        {
            var report = $"{method} /{path} not sent: Not logged in";
            _queue.Post(() => onFailure(new BackendError("NotAuthenticated", "Not logged in", report, 0)));
            return;
        }

        // Off the game thread from the first byte: connecting and even resolving the name never stall a frame.
        _ = Task.Run(async () =>
        {
            var outcome = await ExchangeAsync<TResponse>(method, path, body, needsLogin ? ticket : null, idempotencyKey);
            _queue.Post(() =>
            {
                if (outcome.Error is { } error)
                {
                    ForgetRejectedTicket(error, needsLogin ? ticket : null);
                    onFailure(error);
                }
                else
                {
                    onSuccess(map(outcome.Value!));
                }
            });
        });
    }

    private async Task<(TResponse? Value, BackendError? Error)> ExchangeAsync<TResponse>(HttpMethod method, string path, object? body, string? ticket, string? idempotencyKey)
    {
        var where = $"{method} /{path}";
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (body is not null)
            {
                request.Content = JsonContent.Create(body, body.GetType(), options: Json);
            }

            if (ticket is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            }

            if (idempotencyKey is not null)
            {
                request.Headers.TryAddWithoutValidation("Idempotency-Key", idempotencyKey);
            }

            using var response = await _http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            if (response.IsSuccessStatusCode)
            {
                var value = JsonSerializer.Deserialize<TResponse>(text, Json);
                return value is null
                    ? (default, Unreadable(where, (int)response.StatusCode))
                    : (value, null);
            }

            return (default, ServerError(where, (int)response.StatusCode, text));
        }
        catch (HttpRequestException e)
        {
            return (default, new BackendError("ConnectionFailed", "Cannot reach the server",
                $"{where} failed: Cannot reach the server at {_http.BaseAddress} ({e.Message})", 0));
        }
        catch (TaskCanceledException)
        {
            return (default, new BackendError("Timeout", "The server did not answer in time",
                $"{where} failed: no answer from {_http.BaseAddress} within {_http.Timeout.TotalSeconds:0} s", 0));
        }
        catch (JsonException)
        {
            return (default, Unreadable(where, 200));
        }
        catch (Exception e)
        {
            return (default, new BackendError("ClientError", "The request could not be sent", $"{where} failed: {e.Message}", 0));
        }
    }

    private static BackendError ServerError(string where, int status, string text)
    {
        try
        {
            var error = JsonSerializer.Deserialize<ErrorResponse>(text, Json);
            if (error is { ErrorMessage: { Length: > 0 } message })
            {
                return new BackendError(error.Error ?? "Error", message, error.ErrorReport ?? $"{where} failed: {message}", status);
            }
        }
        catch (JsonException)
        {
            // Not one of the backend's own answers (a proxy's page, say); fall through to a plain report.
        }

        return new BackendError("HttpError", $"Server error (HTTP {status})", $"{where} failed: HTTP {status} without an error description", status);
    }

    private static BackendError Unreadable(string where, int status) =>
        new("UnreadableAnswer", "Unreadable answer from the server", $"{where} failed: the answer (HTTP {status}) could not be read", status);

    /// <summary>An expired or revoked ticket logs the client out, so IsLoggedIn tells the truth.</summary>
    private void ForgetRejectedTicket(BackendError error, string? sentTicket)
    {
        if (error.HttpStatus == 401 && sentTicket is not null && ReferenceEquals(sentTicket, _ticket))
        {
            Logout();
        }
    }

    private static BackendItemInstance Item(ItemInstanceResponse r) =>
        new(r.InstanceId, r.ItemId, r.CatalogVersion, r.Currency, r.Price, r.PurchasedAt);
}
