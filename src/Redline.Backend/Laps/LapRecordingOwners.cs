using System.Security.Cryptography;
using Redline.Backend.Storage;

namespace Redline.Backend.Laps;

/// <summary>
/// Whose ride each kept recording is, by a digest of its bytes: a copy sent from another account
/// is known by it. Records kept before the digests were written get theirs at start, a few at a time.
/// </summary>
internal static class LapRecordingOwners
{
    private const int Batch = 32;

    public static string Digest(ReadOnlySpan<byte> recording) => Convert.ToHexStringLower(SHA256.HashData(recording));

    public static async Task BackfillAsync(Database database)
    {
        while (true)
        {
            await using var scope = await database.WriteAsync();
            var rows = await scope.QueryAsync(
                "SELECT record_id, player_id, recording FROM lap_records WHERE recording_digest IS NULL LIMIT @n",
                r => (Id: r.GetString(0), Player: r.GetString(1), Recording: r.GetString(2)), ("n", (long)Batch));
            foreach (var (id, player, recording) in rows)
            {
                var digest = Digest(Convert.FromBase64String(recording));
                await scope.ExecuteAsync("UPDATE lap_records SET recording_digest = @d WHERE record_id = @id", ("d", digest), ("id", id));
                await scope.ExecuteAsync("INSERT INTO lap_recording_owners (digest, player_id) VALUES (@d, @p) ON CONFLICT (digest) DO NOTHING",
                    ("d", digest), ("p", player));
            }

            await scope.CommitAsync();
            if (rows.Count < Batch)
            {
                return;
            }
        }
    }
}
