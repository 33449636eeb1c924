/*
 * Keeps one row per player and map and answers three requests from it. SubmitAsync checks the map,
 * the recording and the lap before it opens a write scope, then stores the lap if it beats the
 * player's best and reads back the rank. TopAsync lists the fastest laps with their record ids,
 * and GhostAsync takes such an id to fetch the recording. Ranking goes by whole milliseconds, then
 * by arrival.
 */
using Redline.Backend.Accounts;
using Redline.Backend.Api;
using Redline.Backend.Contracts;
using Redline.Backend.Contracts.Laps;
using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Backend.Laps;

/// <summary>
/// Lap records: each player's best lap per map with its recording, and the ten fastest of a map.
/// A lap the service can prove impossible is refused; equal times rank in the order they came in.
/// </summary>
internal sealed class LapRecordService(Database database, BackendOptions options)
{
    public const int TopCount = 10;

    /// <summary>Shown for a rider who never chose a display name.</summary>
    public const string NamelessRider = "Rider";

    /// <summary>A submission's body: the recording in base64 and a little JSON round it.</summary>
    public static long MaxBodyBytes => (LapRules.MaxRecordingBytes + 2L) / 3 * 4 + 1024;

    public async Task<LapSubmitResponse> SubmitAsync(string playerId, LapSubmitRequest request)
    {
        var map = RequireMap(request.Map);
        var recording = Decode(request.Recording);
        if (LapRules.Problem(map, request.LapTime, recording) is { } problem)
        {
            throw Errors.ImpossibleLap(problem);
        }

        // Rounded down to whole milliseconds, the unit in which laps are compared: 61.2342 s and
        // 61.2348 s both give 61234, so they tie and the stored one stays. The unrounded time is
        // kept beside it for display.
        var lapMs = (long)MathF.Floor(request.LapTime * 1000f);
        var setAt = options.Clock.GetUtcNow().UtcTicks;
        // The upsert and both reads share this scope, so the rank is worked out with the player's
        // own lap already in place. An update keeps the row's record_id, so an id from an earlier
        // list leads to the player's newer recording.
        await using var scope = await database.WriteAsync();
        // A better lap replaces the player's row; an equal or slower one leaves it (the earlier arrival keeps its place).
        var changed = await scope.ExecuteAsync(
            """
            INSERT INTO lap_records (record_id, player_id, map, lap_ms, lap_time, recording, set_at)
            VALUES (@id, @p, @m, @ms, @t, @r, @at)
            ON CONFLICT (player_id, map) DO UPDATE SET lap_ms = excluded.lap_ms, lap_time = excluded.lap_time,
                recording = excluded.recording, set_at = excluded.set_at
            WHERE lap_records.lap_ms > excluded.lap_ms
            """,
            ("id", SecretTokens.NewId()), ("p", playerId), ("m", map), ("ms", lapMs), ("t", (double)request.LapTime),
            ("r", request.Recording), ("at", setAt));
        // Read back because the stored best may be an older, faster lap than the one sent. The row
        // exists by now, whether inserted, replaced or left alone, so best[0] is present.
        var best = await scope.QueryAsync("SELECT lap_ms, lap_time, set_at FROM lap_records WHERE player_id = @p AND map = @m",
            r => (Ms: r.Int64(0), Time: Convert.ToSingle(r.GetValue(1)), At: r.Int64(2)), ("p", playerId), ("m", map));
        // Rank is the number of laps ahead plus one: with two faster laps and one equal lap that
        // came earlier, three are ahead and the rank is 4.
        var ahead = await scope.ScalarAsync(
            "SELECT COUNT(*) FROM lap_records WHERE map = @m AND (lap_ms < @ms OR (lap_ms = @ms AND set_at < @at))",
            ("m", map), ("ms", best[0].Ms), ("at", best[0].At));
        await scope.CommitAsync();
        // A first lap and an improvement each change one row and report true; an equal or slower
        // lap changes none.
        return new LapSubmitResponse(changed > 0, best[0].Time, Convert.ToInt32(ahead) + 1);
    }

    public async Task<LapRecordsResponse> TopAsync(string playerId, LapRecordsRequest request)
    {
        var map = RequireMap(request.Map);
        await using var scope = await database.ReadAsync();
        // The record_id comes last in the order so that laps equal in both time and arrival still
        // list the same way each time.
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
            // The player id is only compared, to mark the caller's own entry; it is not passed on.
            entries.Add(new LapRecordEntry(i + 1, rows[i].Id, rows[i].Name ?? NamelessRider, rows[i].Time, rows[i].Player == playerId));
        }

        return new LapRecordsResponse(map, entries);
    }

    public async Task<LapGhostResponse> GhostAsync(LapGhostRequest request)
    {
        // An id that is blank or too long gets the same answer as an unknown one, without a
        // database read.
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

    private static LapRecording Decode(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            throw Errors.ImpossibleLap("no recording was sent");
        }

        // Base64 spends 4 characters on each started group of 3 bytes, so a limit of 100 bytes
        // would allow 34 * 4 = 136 characters. Checking the text first keeps an oversized one from
        // sizing the buffer below.
        if (base64.Length > (LapRules.MaxRecordingBytes + 2L) / 3 * 4)
        {
            throw Errors.RecordingTooLarge(LapRules.MaxRecordingBytes);
        }

        var bytes = new byte[base64.Length / 4 * 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length))
        {
            throw Errors.MalformedBody("Recording: not base64.");
        }

        // The text check works in groups of 3, so it can let up to 2 bytes too many through: with
        // that limit of 100, 136 characters without padding decode to 102.
        if (length > LapRules.MaxRecordingBytes)
        {
            throw Errors.RecordingTooLarge(LapRules.MaxRecordingBytes);
        }

        // Only the decoded bytes are passed on, since padding can leave the end of the buffer
        // unused. A null result is refused as an impossible lap, with the decoder's reason.
        return LapRecordingFormat.Decode(bytes.AsSpan(0, length), out var problem)
               ?? throw Errors.ImpossibleLap($"the recording cannot be read ({problem})");
    }
}
