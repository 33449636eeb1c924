using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Redline.Backend.Storage;

/// <summary>
/// Opens connections and write transactions on either store. The SQL the services send is the
/// same for both; only connecting, locking and error codes differ here.
/// </summary>
internal sealed class Database : IAsyncDisposable
{
    private readonly string _sqliteConnectionString = "";
    private readonly NpgsqlDataSource? _postgres;
    private readonly SemaphoreSlim _sqliteWriters = new(1, 1);

    private Database(StoreKind kind, string sqliteConnectionString, NpgsqlDataSource? postgres)
    {
        Kind = kind;
        _sqliteConnectionString = sqliteConnectionString;
        _postgres = postgres;
    }

    public StoreKind Kind { get; }

    /// <summary>A PostgreSQL connection string selects PostgreSQL; anything else is SQLite (a file path or a SQLite connection string).</summary>
    public static Database Open(string setting, string dataDirectory, int poolSize = Hosting.BackendOptions.DefaultDatabasePoolSize)
    {
        if (LooksLikePostgres(setting))
        {
            return new Database(StoreKind.Postgres, "", NpgsqlDataSource.Create(PostgresWithPool(setting, poolSize)));
        }

        var builder = string.IsNullOrWhiteSpace(setting)
            ? new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDirectory, "backend.db") }
            : setting.Contains('=') ? new SqliteConnectionStringBuilder(setting) : new SqliteConnectionStringBuilder { DataSource = setting };
        builder.ForeignKeys = true;
        builder.Pooling = true;
        // Writers queue behind BEGIN IMMEDIATE; Microsoft.Data.Sqlite retries a busy database until this timeout.
        builder.DefaultTimeout = 60;
        if (builder.DataSource is not (":memory:" or "") && !builder.DataSource.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            CreatePrivateFile(Path.GetFullPath(builder.DataSource));
        }

        return new Database(StoreKind.Sqlite, builder.ToString(), null);
    }

    /// <summary>The node's pool size unless the connection string names one itself (an operator's explicit choice wins).</summary>
    internal static string PostgresWithPool(string setting, int poolSize)
    {
        var builder = new NpgsqlConnectionStringBuilder(setting);
        var named = setting.Split(';').Select(part => part.Split('=', 2)[0].Trim().Replace(" ", "", StringComparison.Ordinal))
            .Any(key => key.Equals("MaximumPoolSize", StringComparison.OrdinalIgnoreCase) || key.Equals("MaxPoolSize", StringComparison.OrdinalIgnoreCase));
        if (!named)
        {
            builder.MaxPoolSize = poolSize;
        }

        return builder.ConnectionString;
    }

    /// <summary>The most connections this node opens to PostgreSQL; null for SQLite.</summary>
    internal int? PoolSize => _postgres is null ? null : new NpgsqlConnectionStringBuilder(_postgres.ConnectionString).MaxPoolSize;

    /// <summary>Appended to a row-choosing subquery: PostgreSQL nodes pass over rows another node holds rather than queue on them (SQLite has one writer anyway).</summary>
    public string SkipLocked => Kind == StoreKind.Postgres ? " FOR UPDATE SKIP LOCKED" : "";

    /// <summary>The database holds password hashes and ticket digests: its folder is 0700 and the file 0600 (SQLite gives its WAL files the same mode).</summary>
    private static void CreatePrivateFile(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Redline.Engine.Core.PrivateFolders.Create(folder);
        }

        if (File.Exists(path) || OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = Redline.Engine.Core.PrivateFolders.FileMode,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process created it first.
        }
    }

    public static bool LooksLikePostgres(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            return false;
        }

        return setting.Split(';').Any(part =>
        {
            var key = part.Split('=', 2)[0].Trim();
            return key.Equals("Host", StringComparison.OrdinalIgnoreCase) || key.Equals("Server", StringComparison.OrdinalIgnoreCase);
        });
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres is not null)
        {
            return await _postgres.OpenConnectionAsync(cancel);
        }

        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>
    /// A write transaction. SQLite takes the write lock up front (BEGIN IMMEDIATE), and writers of this
    /// process queue on an async gate first so they wait without sleeping in the driver's busy loop;
    /// PostgreSQL stays at read committed and relies on the row locks of guarded UPDATEs.
    /// </summary>
    public async Task<DbScope> WriteAsync(CancellationToken cancel = default)
    {
        if (Kind == StoreKind.Postgres)
        {
            var connection = await OpenAsync(cancel);
            var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);
            return new DbScope(connection, transaction, null);
        }

        await _sqliteWriters.WaitAsync(cancel);
        try
        {
            var connection = (SqliteConnection)await OpenAsync(cancel);
            return new DbScope(connection, connection.BeginTransaction(deferred: false), _sqliteWriters);
        }
        catch
        {
            _sqliteWriters.Release();
            throw;
        }
    }

    /// <summary>A read transaction: one consistent snapshot across its statements.</summary>
    public async Task<DbScope> ReadAsync(CancellationToken cancel = default)
    {
        var connection = await OpenAsync(cancel);
        var transaction = connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: true)
            : await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancel);
        return new DbScope(connection, transaction, null);
    }

    public bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    /// <summary>
    /// Failures of the database's capacity or reachability rather than of the request: the server is
    /// out of connections, shutting down or unreachable, or SQLite stayed locked past its timeout.
    /// </summary>
    public static bool IsUnavailable(Exception e) => e switch
    {
        PostgresException p => p.SqlState.StartsWith("53", StringComparison.Ordinal) || p.SqlState.StartsWith("57P", StringComparison.Ordinal),
        NpgsqlException n => n.IsTransient,
        SqliteException s => s.SqliteErrorCode is 5 or 6,
        _ => false,
    };

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
        else
        {
            SqliteConnection.ClearPool(new SqliteConnection(_sqliteConnectionString));
        }
    }
}
