using Redline.Backend.Accounts;
using Redline.Backend.Api;
using Redline.Backend.Contracts;
using Redline.Backend.Contracts.Laps;
using Redline.Backend.Hosting;
using Redline.Backend.Operations;
using Redline.Backend.Storage;

namespace Redline.Backend.Laps;

/// <summary>
/// Lap records: each player's best lap per map with its recording, and the ten fastest of a map.
/// A lap the service can prove impossible is refused; equal times rank in the order they came in.
/// </summary>
internal sealed class LapRecordService(Database database, BackendOptions options, ServiceCounters counters)
{
    private readonly SemaphoreSlim _reading = new(options.MaxConcurrentLapSubmits, options.MaxConcurrentLapSubmits);
    private int _submits;

    public const int TopCount = 10;

    /// <summary>Shown for a rider who never chose a display name.</summary>
    public const string NamelessRider = "Rider";

    /// <summary>A submission's body: the recording in base64 and a little JSON round it.</summary>
    public static long MaxBodyBytes => (LapRules.MaxRecordingBytes + 2L) / 3 * 4 + 1024;

    /// <summary>
    /// Waits for one of the few places in which a lap body is read and checked; the body stays unread
    /// in the connection meanwhile, so a burst of large submits holds only that many in memory.
    /// </summary>
    public async Task<IDisposable> EnterAsync(CancellationToken cancel)
    {
        await _reading.WaitAsync(cancel);
        counters.LapReadingEntered(options.MaxConcurrentLapSubmits - _reading.CurrentCount);
        return new Release(_reading);
    }

    /// <summary>Counts a submission against the account's allowance for the window, or refuses it.</summary>
    public async Task CountSubmitAsync(string playerId)
    {
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var since = now - (long)options.LapSubmitWindow.TotalMilliseconds;
        await using var scope = await database.WriteAsync();
        // The player's row lock queues one account's submits, so each counts what the one before it committed.
        await scope.ExecuteAsync("UPDATE players SET created_at = created_at WHERE id = @p", ("p", playerId));
        var times = await scope.QueryAsync("SELECT at FROM lap_submits WHERE player_id = @p AND at > @since ORDER BY at LIMIT @n",
            r => r.Int64(0), ("p", playerId), ("since", since), ("n", (long)options.MaxLapSubmitsPerWindow));
        if (times.Count >= options.MaxLapSubmitsPerWindow)
        {
            var wait = (int)Math.Ceiling((times[0] - since) / 1000.0);
            throw Errors.TooManyLaps(options.MaxLapSubmitsPerWindow, options.LapSubmitWindow, Math.Max(1, wait));
        }

        await scope.ExecuteAsync("INSERT INTO lap_submits (player_id, at) VALUES (@p, @t)", ("p", playerId), ("t", now));
        if (Interlocked.Increment(ref _submits) % 512 == 0)
        {
            await scope.ExecuteAsync("DELETE FROM lap_submits WHERE at <= @since", ("since", since));
        }

        await scope.CommitAsync();
    }

    public async Task<LapSubmitResponse> SubmitAsync(string playerId, LapSubmission submission)
    {
        var map = RequireMap(submission.Map);
        var recording = Decode(submission);
        if (LapRules.Problem(map, submission.LapTime, recording) is { } problem)
        {
            throw Errors.ImpossibleLap(problem);
        }

        var digest = LapRecordingOwners.Digest(submission.Recording);
        var lapMs = (long)MathF.Floor(submission.LapTime * 1000f);
        var setAt = options.Clock.GetUtcNow().UtcTicks;
        await using var scope = await database.WriteAsync();
        // A recording is its rider's: the same bytes under another account are a downloaded ghost sent again.
        var owner = await scope.ScalarAsync("SELECT player_id FROM lap_recording_owners WHERE digest = @d", ("d", digest));
        if (owner is string someone && someone != playerId)
        {
            throw Errors.CopiedLap();
        }

        // Only a better lap replaces the player's row (an equal one leaves the earlier arrival its place),
        // so the recording's text is made only for a lap that is kept.
        var kept = await scope.ScalarAsync("SELECT lap_ms FROM lap_records WHERE player_id = @p AND map = @m", ("p", playerId), ("m", map));
        var changed = 0;
        if (kept is null || Convert.ToInt64(kept) > lapMs)
        {
            changed = await scope.ExecuteAsync(
                """
                INSERT INTO lap_records (record_id, player_id, map, lap_ms, lap_time, recording, recording_digest, set_at)
                VALUES (@id, @p, @m, @ms, @t, @r, @d, @at)
                ON CONFLICT (player_id, map) DO UPDATE SET lap_ms = excluded.lap_ms, lap_time = excluded.lap_time,
                    recording = excluded.recording, recording_digest = excluded.recording_digest, set_at = excluded.set_at
                WHERE lap_records.lap_ms > excluded.lap_ms
                """,
                ("id", SecretTokens.NewId()), ("p", playerId), ("m", map), ("ms", lapMs), ("t", (double)submission.LapTime),
                ("r", Convert.ToBase64String(submission.Recording)), ("d", digest), ("at", setAt));
        }

        if (changed > 0)
        {
            await scope.ExecuteAsync("INSERT INTO lap_recording_owners (digest, player_id) VALUES (@d, @p) ON CONFLICT (digest) DO NOTHING",
                ("d", digest), ("p", playerId));
        }

        var best = await scope.QueryAsync("SELECT lap_ms, lap_time, set_at FROM lap_records WHERE player_id = @p AND map = @m",
            r => (Ms: r.Int64(0), Time: Convert.ToSingle(r.GetValue(1)), At: r.Int64(2)), ("p", playerId), ("m", map));
        var ahead = await scope.ScalarAsync(
            "SELECT COUNT(*) FROM lap_records WHERE map = @m AND (lap_ms < @ms OR (lap_ms = @ms AND set_at < @at))",
            ("m", map), ("ms", best[0].Ms), ("at", best[0].At));
        await scope.CommitAsync();
        return new LapSubmitResponse(changed > 0, best[0].Time, Convert.ToInt32(ahead) + 1);
    }

    public async Task<LapRecordsResponse> TopAsync(string playerId, LapRecordsRequest request)
    {
        var map = RequireMap(request.Map);
        await using var scope = await database.ReadAsync();
        var rows = await scope.QueryAsync(
            """
            SELECT r.record_id, p.display_name, r.lap_time, r.player_id FROM lap_records r JOIN players p ON p.id = r.player_id
            WHERE r.map = @m ORDER BY r.lap_ms, r.set_at, r.record_id LIMIT @n
            """,
            r => (Id: r.GetString(0), Name: r.NullableString(1), Time: Convert.ToSingle(r.GetValue(2)), Player: r.GetString(3)),
            ("m", map), ("n", TopCount));
        var entries = new List<LapRecordEntry>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            entries.Add(new LapRecordEntry(i + 1, rows[i].Id, rows[i].Name ?? NamelessRider, rows[i].Time, rows[i].Player == playerId));
        }

        return new LapRecordsResponse(map, entries);
    }

    public async Task<LapGhostResponse> GhostAsync(LapGhostRequest request)
    {
        if (string.IsNullOrWhiteSpace(request.RecordId) || request.RecordId.Length > 64)
        {
            throw Errors.RecordNotFound();
        }

        await using var scope = await database.ReadAsync();
        var rows = await scope.QueryAsync(
            """
            SELECT r.map, p.display_name, r.lap_time, r.recording FROM lap_records r JOIN players p ON p.id = r.player_id
            WHERE r.record_id = @id
            """,
            r => new LapGhostResponse(request.RecordId, Convert.ToInt32(r.GetValue(0)), r.NullableString(1) ?? NamelessRider,
                Convert.ToSingle(r.GetValue(2)), r.GetString(3)),
            ("id", request.RecordId));
        return rows.Count == 1 ? rows[0] : throw Errors.RecordNotFound();
    }

    private static int RequireMap(int map) => LapRules.IsMap(map) ? map : throw Errors.UnknownMap(LapRules.Maps);

    private static LapRecording Decode(LapSubmission submission)
    {
        if (!submission.HasRecording)
        {
            throw Errors.ImpossibleLap("no recording was sent");
        }

        if (submission.RecordingLength > LapRules.MaxRecordingBytes)
        {
            throw Errors.RecordingTooLarge(LapRules.MaxRecordingBytes);
        }

        return LapRecordingFormat.Decode(submission.Recording, out var problem)
               ?? throw Errors.ImpossibleLap($"the recording cannot be read ({problem})");
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
