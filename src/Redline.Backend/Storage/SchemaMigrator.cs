namespace Redline.Backend.Storage;

/// <summary>
/// Brings the schema up to the newest version at start. Each version's statements run once, in one
/// transaction with its row in schema_version, so a crash mid-way leaves the previous version intact.
/// </summary>
internal static class SchemaMigrator
{
    // Any fixed number: every node of one deployment takes the same advisory lock while migrating.
    private const long PostgresMigrationLock = 0x5245444C494E45;

    private static readonly string[][] Versions =
    [
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                email TEXT UNIQUE,
                password_hash TEXT,
                custom_id_digest TEXT UNIQUE,
                display_name TEXT,
                created_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE balances (
                player_id TEXT NOT NULL REFERENCES players(id),
                currency TEXT NOT NULL,
                amount BIGINT NOT NULL CHECK (amount >= 0 AND amount <= 2147483647),
                PRIMARY KEY (player_id, currency)
            )
            """,
            """
            CREATE TABLE catalog_items (
                catalog_version TEXT NOT NULL,
                item_id TEXT NOT NULL,
                currency TEXT NOT NULL,
                price BIGINT NOT NULL CHECK (price > 0),
                PRIMARY KEY (catalog_version, item_id)
            )
            """,
            """
            CREATE TABLE inventory (
                instance_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                catalog_version TEXT NOT NULL,
                item_id TEXT NOT NULL,
                currency TEXT NOT NULL,
                price BIGINT NOT NULL,
                purchased_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX inventory_by_player ON inventory (player_id, purchased_at)",
            """
            CREATE TABLE sessions (
                ticket_digest TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                expires_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX sessions_by_player ON sessions (player_id)",
            """
            CREATE TABLE recovery_tokens (
                token_digest TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                expires_at BIGINT NOT NULL,
                used_at BIGINT
            )
            """,
            """
            CREATE TABLE throttle (
                bucket TEXT PRIMARY KEY,
                window_start BIGINT NOT NULL,
                hits BIGINT NOT NULL
            )
            """,
        ],
        [
            // A link spent by a reset of another link is told apart from one that set the password itself.
            "ALTER TABLE recovery_tokens ADD COLUMN revoked_at BIGINT",
        ],
        [
            // Sign-in attempts are appended and counted by window, so no node waits on another's row.
            "CREATE TABLE auth_attempts (bucket TEXT NOT NULL, at BIGINT NOT NULL)",
            "CREATE INDEX auth_attempts_by_bucket ON auth_attempts (bucket, at)",
            "CREATE INDEX auth_attempts_by_time ON auth_attempts (at)",
            "DROP TABLE throttle",
        ],
        [
            // The first answer to each (player, Idempotency-Key) of a currency change, replayed for repeats.
            """
            CREATE TABLE idempotent_requests (
                player_id TEXT NOT NULL REFERENCES players(id),
                idem_key TEXT NOT NULL,
                fingerprint TEXT NOT NULL,
                status INTEGER NOT NULL,
                body TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, idem_key)
            )
            """,
        ],
        [
            // Client grants, summed over a sliding window against the per-account budget.
            "CREATE TABLE currency_grants (player_id TEXT NOT NULL REFERENCES players(id), currency TEXT NOT NULL, amount BIGINT NOT NULL, granted_at BIGINT NOT NULL)",
            "CREATE INDEX currency_grants_by_player ON currency_grants (player_id, currency, granted_at)",
            "CREATE INDEX currency_grants_by_time ON currency_grants (granted_at)",
        ],
        [
            // Each player's best lap per map with its recording (base64, so both stores keep it as text).
            """
            CREATE TABLE lap_records (
                record_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                map INTEGER NOT NULL,
                lap_ms BIGINT NOT NULL,
                lap_time REAL NOT NULL,
                recording TEXT NOT NULL,
                set_at BIGINT NOT NULL,
                UNIQUE (player_id, map)
            )
            """,
            "CREATE INDEX lap_records_by_map ON lap_records (map, lap_ms, set_at)",
        ],
        [
            // Lap submissions per account over a sliding window, and whose ride each kept recording is.
            "CREATE TABLE lap_submits (player_id TEXT NOT NULL REFERENCES players(id), at BIGINT NOT NULL)",
            "CREATE INDEX lap_submits_by_player ON lap_submits (player_id, at)",
            "CREATE INDEX lap_submits_by_time ON lap_submits (at)",
            "CREATE TABLE lap_recording_owners (digest TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id))",
            "ALTER TABLE lap_records ADD COLUMN recording_digest TEXT",
        ],
        [
            // Mail waiting to go out, claimed by one node at a time until available_at; a sent mail's row is deleted.
            """
            CREATE TABLE mail_outbox (
                id TEXT PRIMARY KEY,
                message TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                available_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                attempts INTEGER NOT NULL,
                claim TEXT
            )
            """,
            "CREATE INDEX mail_outbox_by_available ON mail_outbox (available_at)",
            "CREATE INDEX idempotent_requests_by_time ON idempotent_requests (created_at)",
        ],
        [
            // A login sweeps its player's expired sessions: by expiry within the player, not through all of them.
            "CREATE INDEX sessions_by_player_expiry ON sessions (player_id, expires_at)",
            "DROP INDEX sessions_by_player",
            // The pruner's batches of expired sessions, found by expiry rather than by a scan of all.
            "CREATE INDEX sessions_by_expiry ON sessions (expires_at)",
        ],
    ];

    public static int LatestVersion => Versions.Length;

    public static async Task<int> MigrateAsync(Database database)
    {
        if (database.Kind == StoreKind.Sqlite)
        {
            // WAL lets readers run beside the single writer; the mode sticks to the file and cannot change inside a transaction.
            await using var connection = await database.OpenAsync();
            await connection.ExecuteAsync(null, "PRAGMA journal_mode=WAL");
        }

        await using var scope = await database.WriteAsync();
        if (database.Kind == StoreKind.Postgres)
        {
            await scope.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", ("key", PostgresMigrationLock));
        }

        await scope.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = Convert.ToInt32(await scope.ScalarAsync("SELECT COALESCE(MAX(version), 0) FROM schema_version"));
        if (current > LatestVersion)
        {
            throw new InvalidOperationException($"The database schema (version {current}) is newer than this service (version {LatestVersion}).");
        }

        for (var version = current + 1; version <= LatestVersion; version++)
        {
            foreach (var statement in Versions[version - 1])
            {
                await scope.ExecuteAsync(statement);
            }

            await scope.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", ("v", version));
        }

        await scope.CommitAsync();
        return LatestVersion;
    }
}
