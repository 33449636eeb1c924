/*
 * Adds, subtracts and spends virtual currency, and lists what a player owns. AddAsync,
 * SubtractAsync and PurchaseAsync validate the request, build a fingerprint of it and hand their
 * work as a delegate to ChangeOnceAsync, which owns the write transaction and the commit. With an
 * idempotency key it also stores the answer, which Replay turns back into a result or a thrown
 * refusal. The delegates must do their database work through the scope they are given and signal a
 * refusal by throwing ApiException, since that is what undoes the change. Grants additionally pass
 * a per-window budget.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Redline.Backend.Api;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;
using Redline.Backend.Operations;
using Redline.Backend.Storage;

namespace Redline.Backend.Economy;

/// <summary>
/// Balances and purchases. Every change is one guarded UPDATE inside a write transaction, so
/// concurrent requests can neither overdraw, overflow, lose nor double an update.
/// </summary>
internal sealed class EconomyService(Database database, BackendOptions options, ServiceCounters counters)
{
    /// <summary>
    /// Grants recorded through this instance, used only to time the cleanup in
    /// SpendGrantBudgetAsync. Concurrent requests share it, hence the Interlocked increment, and a
    /// rolled-back transaction does not lower it.
    /// </summary>
    private int _grants;

    public async Task<(CurrencyChangeResponse Answer, bool Replayed)> AddAsync(string playerId, CurrencyChangeRequest request, string? idempotencyKey = null)
    {
        // Currency and amount are checked before ChangeOnceAsync, so a request refused here claims
        // no key and the key can still be used for a corrected one.
        var currency = RequireCurrency(request.Currency);
        var amount = RequireAmount(request.Amount);
        // The fingerprint holds everything that defines the change. A key first used for add:CO:50
        // and sent again for add:CO:60 or subtract:CO:50 is refused rather than answered with the
        // wrong result.
        return await ChangeOnceAsync(playerId, idempotencyKey, $"add:{currency}:{amount}", async scope =>
        {
            // Without a row the UPDATE below would match nothing, and a first grant would be
            // reported as an overflow.
            await EnsureBalanceRowAsync(scope, playerId, currency);
            // The guard keeps the new balance within an int. With 2,147,483,600 held, adding 47
            // passes (room is 2,147,483,600) and lands exactly on int.MaxValue, while adding 48
            // lowers the room by one and matches no row.
            var rows = await scope.QueryAsync(
                "UPDATE balances SET amount = amount + @n WHERE player_id = @p AND currency = @c AND amount <= @room RETURNING amount",
                r => r.Int64(0), ("n", (long)amount), ("p", playerId), ("c", currency), ("room", (long)int.MaxValue - amount));
            if (rows.Count != 1)
            {
                throw Errors.BalanceOverflow();
            }

            await SpendGrantBudgetAsync(scope, playerId, currency, amount);
            return new CurrencyChangeResponse(currency, checked((int)rows[0]), amount);
        });
    }

    public async Task<(CurrencyChangeResponse Answer, bool Replayed)> SubtractAsync(string playerId, CurrencyChangeRequest request, string? idempotencyKey = null)
    {
        var currency = RequireCurrency(request.Currency);
        var amount = RequireAmount(request.Amount);
        return await ChangeOnceAsync(playerId, idempotencyKey, $"subtract:{currency}:{amount}", async scope =>
        {
            var rows = await scope.QueryAsync(
                "UPDATE balances SET amount = amount - @n WHERE player_id = @p AND currency = @c AND amount >= @n RETURNING amount",
                r => r.Int64(0), ("n", (long)amount), ("p", playerId), ("c", currency));
            // No row comes back when the balance is too low, and also when the player has no row
            // in this currency, which counts as having nothing.
            if (rows.Count != 1)
            {
                throw Errors.InsufficientFunds();
            }

            // The change is reported with its sign, so taking 30 answers -30.
            return new CurrencyChangeResponse(currency, checked((int)rows[0]), -amount);
        });
    }

    /// <summary>
    /// Applies a change once per (player, key): the first request claims the key in the same transaction
    /// as the change and keeps its answer, success or refusal; a repeat, even one racing the first, gets
    /// that answer back. The claim waits on the key's row, so only requests with one key queue on each other.
    /// </summary>
    private async Task<(T Answer, bool Replayed)> ChangeOnceAsync<T>(
        string playerId, string? key, string fingerprint, Func<DbScope, Task<T>> change)
    {
        await using var scope = await database.WriteAsync();
        // Without a key nothing is remembered: a repeated request is applied again, and a refusal
        // leaves before the commit.
        if (key is null)
        {
            var plain = await change(scope);
            await scope.CommitAsync();
            return (plain, false);
        }

        // The row starts with status 0 as a placeholder. Both paths that commit it run
        // KeepAnswerAsync first, so a committed row holds a finished answer.
        var claimed = await scope.ExecuteAsync(
            """
            INSERT INTO idempotent_requests (player_id, idem_key, fingerprint, status, body, created_at) VALUES (@p, @k, @f, 0, '', @t)
            ON CONFLICT (player_id, idem_key) DO NOTHING
            """,
            ("p", playerId), ("k", key), ("f", fingerprint), ("t", options.Clock.GetUtcNow().ToUnixTimeMilliseconds()));
        // Zero inserted rows means the key is taken, so the change is not run; the stored answer
        // decides, and Replay throws if it was a refusal.
        if (claimed == 0)
        {
            var first = await scope.QueryAsync("SELECT fingerprint, status, body FROM idempotent_requests WHERE player_id = @p AND idem_key = @k",
                r => (Fingerprint: r.GetString(0), Status: (int)r.Int64(1), Body: r.GetString(2)), ("p", playerId), ("k", key));
            return (Replay<T>(first[0], fingerprint), true);
        }

        // The savepoint comes after the claim, so rolling back to it undoes the change but keeps
        // the key's row. An exception other than ApiException skips the commit altogether, which
        // drops the claim as well and leaves the key free for a retry.
        await scope.Transaction.SaveAsync("change");
        T answer;
        try
        {
            answer = await change(scope);
        }
        catch (ApiException refusal)
        {
            // Nothing of the change stays; the refusal is the first answer and repeats get it too.
            await scope.Transaction.RollbackAsync("change");
            // A stored refusal is final for its key: after insufficient funds, a retry with the
            // same key is refused again even if the balance has grown since, and only a new key
            // tries afresh.
            await KeepAnswerAsync(scope, playerId, key, refusal.Status, JsonSerializer.Serialize(new StoredRefusal(refusal.Code, refusal.Message, refusal.Detail), JsonBody.Options));
            await scope.CommitAsync();
            throw;
        }

        await KeepAnswerAsync(scope, playerId, key, StatusCodes.Status200OK, JsonSerializer.Serialize(answer, JsonBody.Options));
        await scope.CommitAsync();
        return (answer, false);
    }

    /// <summary>
    /// Counts the grant against the account's budget for the window, or refuses it. Runs after the balance
    /// UPDATE, whose row lock queues concurrent grants of one account and currency, so each sums what the
    /// one before it committed.
    /// </summary>
    private async Task SpendGrantBudgetAsync(DbScope scope, string playerId, string currency, int amount)
    {
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var since = now - (long)options.GrantWindow.TotalMilliseconds;
        var budget = currency == Currencies.Coins ? options.MaxGrantedCoinsPerWindow : options.MaxGrantedDiamondsPerWindow;
        var granted = Convert.ToInt64(await scope.ScalarAsync(
            "SELECT COALESCE(SUM(amount), 0) FROM currency_grants WHERE player_id = @p AND currency = @c AND granted_at > @since",
            ("p", playerId), ("c", currency), ("since", since)));
        // The budget itself may be used up in full: with a budget of 1000 and 900 granted, 100
        // more passes and 101 is refused. The throw also takes back the balance UPDATE made before
        // it.
        if (granted + amount > budget)
        {
            counters.GrantRefused();
            throw Errors.GrantBudgetExceeded(currency, budget, options.GrantWindow);
        }

        await scope.ExecuteAsync("INSERT INTO currency_grants (player_id, currency, amount, granted_at) VALUES (@p, @c, @n, @t)",
            ("p", playerId), ("c", currency), ("n", (long)amount), ("t", now));
        // Every 512th grant clears expired rows of all players. The DELETE takes granted_at <=
        // since and the sum above takes granted_at > since, so no row that still counts is
        // removed.
        if (Interlocked.Increment(ref _grants) % 512 == 0)
        {
            await scope.ExecuteAsync("DELETE FROM currency_grants WHERE granted_at <= @since", ("since", since));
        }
    }

    private static T Replay<T>((string Fingerprint, int Status, string Body) first, string fingerprint)
    {
        // Compared before the status, so a reused key is refused whether its first request
        // succeeded or not.
        if (first.Fingerprint != fingerprint)
        {
            throw Errors.IdempotencyKeyReused();
        }

        if (first.Status == StatusCodes.Status200OK)
        {
            // Stored answers are read under JsonBody.Options, which insist on every required
            // constructor parameter. Adding one to an answer type would make rows saved earlier
            // unreadable.
            return JsonSerializer.Deserialize<T>(first.Body, JsonBody.Options)!;
        }

        var refusal = JsonSerializer.Deserialize<StoredRefusal>(first.Body, JsonBody.Options)!;
        throw new ApiException(first.Status, refusal.Code, refusal.Message, refusal.Detail);
    }

    private static Task<int> KeepAnswerAsync(DbScope scope, string playerId, string key, int status, string body) =>
        scope.ExecuteAsync("UPDATE idempotent_requests SET status = @s, body = @b WHERE player_id = @p AND idem_key = @k",
            ("s", (long)status), ("b", body), ("p", playerId), ("k", key));

    public async Task<InventoryResponse> GetInventoryAsync(string playerId)
    {
        await using var scope = await database.ReadAsync();
        var items = await scope.QueryAsync(
            """
            SELECT instance_id, item_id, catalog_version, currency, price, purchased_at FROM inventory
            WHERE player_id = @p ORDER BY purchased_at, instance_id
            """,
            ReadItem, ("p", playerId));
        // Starts every known currency at 0, so one without a balance row still appears in the
        // answer.
        var balances = Currencies.All.ToDictionary(code => code, _ => 0);
        var rows = await scope.QueryAsync("SELECT currency, amount FROM balances WHERE player_id = @p",
            r => (Code: r.GetString(0), Amount: r.Int64(1)), ("p", playerId));
        foreach (var (code, amount) in rows)
        {
            balances[code] = checked((int)amount);
        }

        return new InventoryResponse(items, balances);
    }

    /// <summary>A catalog purchase; with an Idempotency-Key it is applied once and repeats get the first answer.</summary>
    public async Task<(PurchaseResponse Answer, bool Replayed)> PurchaseAsync(string playerId, PurchaseRequest request, string? idempotencyKey = null)
    {
        var catalog = request.CatalogVersion ?? "";
        var itemId = request.ItemId ?? "";
        var currency = RequireCurrency(request.Currency);
        // The price is part of the fingerprint, so the same key with another price counts as a
        // different request.
        var bought = await ChangeOnceAsync(playerId, idempotencyKey, $"purchase:{catalog}:{itemId}:{currency}:{request.Price}",
            scope => BuyAsync(scope, playerId, catalog, itemId, currency, request.Price));
        if (!bought.Replayed)
        {
            // Counted once committed; a repeated key gets the first answer and buys nothing again.
            counters.Purchased();
        }

        return bought;
    }

    private async Task<PurchaseResponse> BuyAsync(DbScope scope, string playerId, string catalog, string itemId, string currency, int askedPrice)
    {
        var offer = await scope.QueryAsync(
            "SELECT currency, price FROM catalog_items WHERE catalog_version = @v AND item_id = @i",
            r => (Currency: r.GetString(0), Price: r.Int64(1)), ("v", catalog), ("i", itemId));
        if (offer.Count != 1)
        {
            // Runs only on the failure path, to tell an unknown catalog version from an unknown
            // item in a known one.
            var catalogExists = await scope.ScalarAsync("SELECT 1 FROM catalog_items WHERE catalog_version = @v LIMIT 1", ("v", catalog));
            throw catalogExists is null ? Errors.CatalogNotFound() : Errors.ItemNotFound();
        }

        if (offer[0].Currency != currency)
        {
            throw Errors.CurrencyMismatch();
        }

        // The asked price is only compared. The charge below uses the catalog's own price, so a
        // client can never set what it pays.
        if (offer[0].Price != askedPrice)
        {
            throw Errors.PriceMismatch();
        }

        var price = offer[0].Price;
        var left = await scope.QueryAsync(
            "UPDATE balances SET amount = amount - @n WHERE player_id = @p AND currency = @c AND amount >= @n RETURNING amount",
            r => r.Int64(0), ("n", price), ("p", playerId), ("c", currency));
        if (left.Count != 1)
        {
            throw Errors.InsufficientFunds();
        }

        var now = options.Clock.GetUtcNow();
        // The time is cut to whole milliseconds, as it is stored, so this answer and a later
        // inventory listing show the same purchase time.
        var item = new ItemInstanceResponse(Accounts.SecretTokens.NewId(), itemId, catalog, currency, (int)price,
            DateTimeOffset.FromUnixTimeMilliseconds(now.ToUnixTimeMilliseconds()));
        await scope.ExecuteAsync(
            """
            INSERT INTO inventory (instance_id, player_id, catalog_version, item_id, currency, price, purchased_at)
            VALUES (@id, @p, @v, @i, @c, @n, @t)
            """,
            ("id", item.InstanceId), ("p", playerId), ("v", catalog), ("i", itemId), ("c", currency), ("n", price),
            ("t", now.ToUnixTimeMilliseconds()));
        return new PurchaseResponse(item, checked((int)left[0]));
    }

    private static async Task EnsureBalanceRowAsync(DbScope scope, string playerId, string currency) =>
        await scope.ExecuteAsync(
            "INSERT INTO balances (player_id, currency, amount) VALUES (@p, @c, 0) ON CONFLICT (player_id, currency) DO NOTHING",
            ("p", playerId), ("c", currency));

    /// <summary>
    /// The match is exact and case-sensitive: CO and DI pass, co does not. Null is not known
    /// either, which is why the null-forgiving operator holds.
    /// </summary>
    private static string RequireCurrency(string? code) => Currencies.IsKnown(code) ? code! : throw Errors.UnknownCurrency();

    /// <summary>
    /// Lets through 1 up to MaxAmountPerRequest. The lower bound matters for SubtractAsync too,
    /// where an amount of -5 would raise the balance by 5.
    /// </summary>
    private int RequireAmount(int amount)
    {
        if (amount <= 0)
        {
            throw Errors.AmountNotPositive();
        }

        if (amount > options.MaxAmountPerRequest)
        {
            throw Errors.AmountTooLarge(options.MaxAmountPerRequest);
        }

        return amount;
    }

    /// <summary>
    /// Reads by position, so the order must stay that of the SELECT in GetInventoryAsync.
    /// </summary>
    private static ItemInstanceResponse ReadItem(System.Data.Common.DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), checked((int)r.Int64(4)),
        DateTimeOffset.FromUnixTimeMilliseconds(r.Int64(5)));
}
