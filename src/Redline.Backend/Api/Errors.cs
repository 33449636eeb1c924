/*
 * Builds the ApiException for each kind of refusal; the methods only create it, and the caller
 * throws it or hands it to ErrorWriter. There the status becomes the HTTP status, the message is
 * shown to the player, and the detail is added as a second line of the error report. The code is
 * what programs compare, and ErrorMiddleware also switches on some codes to count and log. Several
 * refusals share a code, such as InvalidDisplayName, so only message and detail tell them apart.
 */
namespace Redline.Backend.Api;

/// <summary>Every refusal the service answers with, worded for the player.</summary>
internal static class Errors
{
    /// <summary>
    /// ErrorMiddleware also uses this for a BadHttpRequestException with any status but 413, so
    /// those failures are answered as 400.
    /// </summary>
    public static ApiException MalformedBody(string detail) => new(400, "MalformedRequest", "Malformed request body", detail);

    public static ApiException BodyTooLarge(long limit) => new(413, "RequestTooLarge", "Request body too large", $"Request bodies are limited to {limit} bytes.");

    public static ApiException UnreadableResetForm() => new(400, "MalformedRequest", "The reset form could not be read", "Send the reset page's form as application/x-www-form-urlencoded or multipart/form-data.");

    public static ApiException ControlCharacters(string field) => new(400, "InvalidCharacters", "Text with control characters is not accepted", $"{field}: contains a control character or a broken character.");

    /// <summary>
    /// Only the header's name goes into the detail; its value is left out of the answer.
    /// </summary>
    public static ApiException InvalidHeader(string name) => new(400, "InvalidHeader", "A request header is not plain text", $"{name}: header values are printable ASCII only.");

    public static ApiException NotJson() => new(415, "UnsupportedContentType", "Request body must be JSON", "Send the body as application/json.");

    public static ApiException InvalidEmail() => new(400, "InvalidEmailAddress", "Invalid email address", "Email: not a valid e-mail address.");

    public static ApiException PasswordTooShort(int minimum) => new(400, "InvalidPassword", "Password too short", $"Password: at least {minimum} characters are required.");

    public static ApiException EmailTaken() => new(409, "EmailAddressNotAvailable", "Email address already registered", "Email: an account with this address exists.");

    /// <summary>
    /// One wording covers an unknown address and a wrong password, so the answer does not reveal
    /// which it was. Without a detail, the report stays a single line.
    /// </summary>
    public static ApiException WrongCredentials() => new(401, "InvalidEmailOrPassword", "Invalid email address or password");

    public static ApiException AccountNotFound() => new(404, "AccountNotFound", "Account not found", "No account is linked to this custom id and account creation was not asked for.");

    public static ApiException CustomIdTaken() => new(409, "CustomIdNotAvailable", "The new custom id already has an account", "NewCustomId: another account logs in with this id; both accounts are kept as they were.");

    public static ApiException InvalidCustomId() => new(400, "InvalidCustomId", "Invalid custom id", "CustomId: 1 to 100 characters are required.");

    public static ApiException InvalidTitleId() => new(400, "InvalidTitleId", "Invalid title id", "TitleId: does not name this game.");

    public static ApiException NotLoggedIn() => new(401, "NotAuthenticated", "Not logged in", "Send the session ticket of a login in the Authorization header.");

    /// <summary>
    /// Also a 401, but with its own code, so a client can tell an outdated ticket from a missing
    /// login.
    /// </summary>
    public static ApiException SessionInvalid() => new(401, "SessionExpired", "Session expired, please log in again", "The session ticket is unknown or has expired.");

    public static ApiException PlayerIdRequired() => new(400, "InvalidPlayerId", "Player id required", "PlayerId: must not be empty.");

    public static ApiException OtherPlayer() => new(403, "NotAuthorized", "Not allowed to access another player", "A session may only read and change its own player.");

    public static ApiException DisplayNameTooShort(int min) => new(400, "InvalidDisplayName", $"Display name too short: use at least {min} visible characters", $"DisplayName: at least {min} characters other than spaces are required.");

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: with 64 bytes, 21 three-byte characters take
    /// 63 and fit, while 22 take 66 and do not. The examples in brackets are fixed text that
    /// matches a maxBytes of 64, so change them along with the limit.
    /// </summary>
    public static ApiException DisplayNameTooLong(int maxBytes) => new(400, "InvalidDisplayName", $"Display name too long: at most {maxBytes} bytes", $"DisplayName: at most {maxBytes} bytes in UTF-8, the nickname limit of rooms (64 Latin letters, about 21 characters of most Asian scripts).");

    public static ApiException DisplayNameDirection() => new(400, "InvalidDisplayName", "Display name cannot contain text-direction controls", "DisplayName: right-to-left and left-to-right marks, overrides and isolates are not allowed.");

    public static ApiException DisplayNameInvisible() => new(400, "InvalidDisplayName", "Display name has characters that cannot be seen", "DisplayName: blank letters (such as U+3164 and U+2800) and invisible format characters (such as U+FEFF) are not allowed.");

    public static ApiException DisplayNameCharacters() => new(400, "InvalidDisplayName", "Display name has characters that cannot be shown", "DisplayName: control characters are not allowed.");

    public static ApiException InvalidIdempotencyKey(int max) => new(400, "InvalidIdempotencyKey", "Invalid Idempotency-Key header", $"Idempotency-Key: one value of 1 to {max} visible ASCII characters (a GUID, say).");

    public static ApiException IdempotencyKeyReused() => new(422, "IdempotencyKeyReused", "Idempotency-Key already used for another request", "Idempotency-Key: this key was first sent with another route, currency or amount; use a new key for a new change.");

    public static ApiException UnknownCurrency() => new(400, "InvalidVirtualCurrency", "Unknown currency", "Currency: must be \"CO\" or \"DI\".");

    public static ApiException AmountNotPositive() => new(400, "InvalidAmount", "Amount must be positive", "Amount: must be greater than 0.");

    public static ApiException AmountTooLarge(int cap) => new(400, "InvalidAmount", "Amount too large", $"Amount: at most {cap} per request.");

    /// <summary>
    /// Shares status 429 with the throttles but sets no RetryAfterSeconds, so no Retry-After header
    /// invites a repeat of a final refusal. Its own code keeps ErrorMiddleware from counting it as
    /// a throttled sign-in. Any currency other than "CO" is worded as diamonds.
    /// </summary>
    public static ApiException GrantBudgetExceeded(string currency, int budget, TimeSpan window) =>
        new(429, "GrantBudgetExceeded", "Grant limit reached, the amount was not added",
            $"Currency: at most {budget} {(currency == "CO" ? "coins" : "diamonds")} may be granted per {Recovery.Durations.Describe(window)}; this grant would pass it. The refusal is final for this grant.");

    public static ApiException UnknownMap(int maps) => new(400, "InvalidMap", "Unknown map", $"Map: must be 1 to {maps}.");

    /// <summary>
    /// The reason is placed between "Lap: " and a full stop, so pass a phrase without closing
    /// punctuation.
    /// </summary>
    public static ApiException ImpossibleLap(string reason) => new(422, "ImpossibleLap", "The lap was not accepted", $"Lap: {reason}.");

    public static ApiException RecordingTooLarge(int cap) => new(413, "RecordingTooLarge", "Lap recording too large", $"Recording: at most {cap} bytes.");

    public static ApiException CopiedLap() => new(409, "CopiedLap", "The lap was not accepted", "Recording: this recording was ridden by another player.");

    /// <summary>
    /// The window is shown in whole minutes, rounded: 100 seconds reads as "2 minutes".
    /// </summary>
    public static ApiException TooManyLaps(int count, TimeSpan window, int retryAfterSeconds) =>
        new(429, "TooManyLaps", "Too many laps sent, please try again later",
            $"An account may send {count} laps per {window.TotalMinutes:0} minutes.") { RetryAfterSeconds = retryAfterSeconds };

    public static ApiException RecordNotFound() => new(404, "RecordNotFound", "Record not found", "RecordId: no such record; it may have been beaten.");

    /// <summary>
    /// The number is int.MaxValue, the largest balance a 32-bit signed integer holds.
    /// </summary>
    public static ApiException BalanceOverflow() => new(409, "BalanceOverflow", "Balance limit reached", "The balance cannot exceed 2147483647.");

    public static ApiException InsufficientFunds() => new(409, "InsufficientFunds", "Insufficient funds", "The balance is lower than the amount.");

    public static ApiException CatalogNotFound() => new(404, "CatalogNotFound", "Catalog not found", "CatalogVersion: no such catalog.");

    public static ApiException ItemNotFound() => new(404, "ItemNotFound", "Item not found in catalog", "ItemId: the catalog has no such item.");

    public static ApiException CurrencyMismatch() => new(409, "WrongVirtualCurrency", "Currency does not match the catalog", "Currency: the catalog sells this item for another currency.");

    public static ApiException PriceMismatch() => new(409, "WrongPrice", "Price does not match the catalog", "Price: the catalog price differs.");

    /// <summary>
    /// ErrorMiddleware matches the code "TooManyRequests" to count throttled sign-ins; renaming it
    /// here alone would silently stop that count.
    /// </summary>
    public static ApiException TooManyAttempts(int retryAfterSeconds) =>
        new(429, "TooManyRequests", "Too many attempts, please try again later", "Sign-in requests are limited per client.") { RetryAfterSeconds = retryAfterSeconds };

    /// <summary>
    /// Uses the same code as TooManyAttempts, so both are counted together. The wait appears twice:
    /// 8 gives "try again in 8 s" in the message and a Retry-After header of 8.
    /// </summary>
    public static ApiException LoginDelayed(int retryAfterSeconds) =>
        new(429, "TooManyRequests", $"Too many failed logins, try again in {retryAfterSeconds} s",
            "After repeated wrong passwords this client waits longer before each further try of this address.") { RetryAfterSeconds = retryAfterSeconds };

    /// <summary>
    /// Thrown by PasswordHasher.EnterAsync when the limiter grants no lease. The separate code lets
    /// ErrorMiddleware count a full hashing queue apart from throttled clients, and the wait is a
    /// fixed second because it depends on load, not on this client's attempts.
    /// </summary>
    public static ApiException HashingBusy() =>
        new(429, "ServerBusy", "The server is busy signing players in, please try again in a moment",
            "Password checks are limited to a share of the server's cores, with a short queue; this one found the queue full.") { RetryAfterSeconds = 1 };

    public static ApiException RouteNotFound() => new(404, "NotFound", "Not found", "No such request.");

    /// <summary>
    /// Stands in for routing's empty 405; ErrorWriter keeps the Allow header that routing had set.
    /// </summary>
    public static ApiException MethodNotAllowed() => new(405, "MethodNotAllowed", "Method not allowed", "This route does not take this HTTP method.");

    /// <summary>
    /// The fallback for an empty answer of 400 or above that has no wording of its own; a 406, for
    /// example, keeps its status and gets this text.
    /// </summary>
    public static ApiException Refused(int status) => new(status, "Refused", "Request refused", $"The server refused the request with HTTP {status}.");

    /// <summary>
    /// Says nothing of the cause to the caller; ErrorMiddleware puts the database exception's
    /// message in the log only.
    /// </summary>
    public static ApiException Unavailable() => new(503, "ServiceUnavailable", "The server is busy, please try again later", "The database could not take the request.");

    /// <summary>
    /// The reference is the only link between the player's report and the logged exception, so it
    /// must be the same string that was written to the log.
    /// </summary>
    public static ApiException Internal(string reference) => new(500, "InternalError", "Internal server error", $"The failure was logged under reference {reference}.");
}
