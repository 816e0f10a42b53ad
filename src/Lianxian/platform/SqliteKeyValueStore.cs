using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lianxian.Platform;

/// <summary>
/// The player's progress in <c>store.db</c> in the data folder, one row per key. Every write is its
/// own committed transaction before the call returns. One running game owns the store through an
/// exclusive lock on <c>store.lock</c>; a second game started on the same folder reads the saved
/// progress once and keeps its own writes in memory for that run.
/// </summary>
/// <remarks>
/// Opening never throws for a bad store file: a file that is not a readable database is moved aside
/// as <c>store.db.broken-yyyyMMdd-HHmmss</c> and a fresh store is started. Main thread only.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>File name of the database inside the data folder.</summary>
    public const string FileName = "store.db";

    /// <summary>File name of the lock held by the running game inside the data folder.</summary>
    public const string LockFileName = "store.lock";

    // Files SQLite keeps beside the database; they belong to it and move with it when it is broken.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS entries (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") STRICT";

    private readonly Log log;
    private readonly string databasePath;
    private readonly FileStream? lockFile;
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? readCommand;
    private readonly SqliteCommand? writeCommand;
    private readonly SqliteCommand? deleteAllCommand;

    // Set when the database is not ours to write: another game holds the lock, or the folder or the
    // file cannot be opened for writing. Reads and writes then go here and last for this run only.
    private readonly MemoryKeyValueStore? runOnly;

    private SqliteKeyValueStore(Log log, string databasePath, FileStream lockFile, SqliteConnection connection)
    {
        this.log = log;
        this.databasePath = databasePath;
        this.lockFile = lockFile;
        this.connection = connection;

        // Preparing the commands also checks the table has the columns they name.
        readCommand = Prepare("SELECT int_value, text_value FROM entries WHERE key = $key", withValues: false);
        writeCommand = Prepare(
            "INSERT INTO entries (key, int_value, text_value) VALUES ($key, $int, $text)" +
            " ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value",
            withValues: true);
        deleteAllCommand = Prepare("DELETE FROM entries", withValues: false, withKey: false);
    }

    private SqliteKeyValueStore(Log log, string databasePath, MemoryKeyValueStore runOnly)
    {
        this.log = log;
        this.databasePath = databasePath;
        this.runOnly = runOnly;
    }

    /// <summary>
    /// True when writes last only for this run: another running game holds the store (or the data
    /// folder or store file cannot be written). The saved progress is still read when it can be.
    /// </summary>
    public bool IsReadOnly => runOnly is not null;

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath => databasePath;

    /// <summary>
    /// Opens the store in <paramref name="dataFolder"/>, creating the folder and the database as
    /// needed. Never throws for a bad or locked store file: what happened is logged and the store
    /// returned is fresh or read-only.
    /// </summary>
    public static SqliteKeyValueStore Open(string dataFolder, Log log)
    {
        var folder = Path.GetFullPath(dataFolder);
        var databasePath = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"data folder {folder} could not be created ({e.Message}): progress is not saved in this run");
            return new SqliteKeyValueStore(log, databasePath, new MemoryKeyValueStore { IsReadOnly = true });
        }

        var lockFile = TryLock(folder, log);
        if (lockFile is null)
        {
            return new SqliteKeyValueStore(log, databasePath, ReadSnapshot(databasePath, log));
        }

        // The check reads through a read-only connection: one that could write would fold a broken
        // file's write-ahead log into it, or delete the log, before it is moved aside.
        var problem = FindDamage(databasePath);
        SqliteKeyValueStore? store = null;
        if (problem is null)
        {
            store = TryOpenWritable(lockFile, databasePath, log, out problem);
        }

        if (store is null && problem is { IsBroken: true } && MoveAside(databasePath, problem.Reason, log))
        {
            store = TryOpenWritable(lockFile, databasePath, log, out problem);
        }

        if (store is null)
        {
            log.Error($"store {databasePath} could not be opened ({problem?.Reason}): progress is read-only for this run");
            lockFile.Dispose();
            return new SqliteKeyValueStore(log, databasePath, ReadSnapshot(databasePath, log));
        }

        return store;
    }

    public bool HasKey(string key) => runOnly?.HasKey(key) ?? Read(key, out _, out _);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (runOnly is not null)
        {
            return runOnly.GetInt(key, defaultValue);
        }

        // A value outside int's range was not written by the game; it reads as absent.
        return Read(key, out var number, out _) && number is >= int.MinValue and <= int.MaxValue ? (int)number.Value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        if (runOnly is not null)
        {
            runOnly.SetInt(key, value);
            return;
        }

        Write(key, value, DBNull.Value);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (runOnly is not null)
        {
            return runOnly.GetString(key, defaultValue);
        }

        return Read(key, out _, out var text) && text is not null ? text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (runOnly is not null)
        {
            runOnly.SetString(key, value);
            return;
        }

        Write(key, DBNull.Value, value);
    }

    public void DeleteAll()
    {
        if (runOnly is not null)
        {
            runOnly.DeleteAll();
            return;
        }

        try
        {
            deleteAllCommand!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.Error($"store {databasePath}: erasing all keys failed: {e.Message}");
        }
    }

    /// <summary>Closes the database and releases the lock, so another game can own the store.</summary>
    public void Dispose()
    {
        readCommand?.Dispose();
        writeCommand?.Dispose();
        deleteAllCommand?.Dispose();

        // Closing the last connection checkpoints the write-ahead log into store.db and removes it.
        connection?.Dispose();
        lockFile?.Dispose();
    }

    /// <summary>
    /// Takes the store's lock, or returns null when another game holds it. FileShare.None is an
    /// exclusive flock on Linux and macOS and a sharing lock on Windows; the system drops it when the
    /// process ends in any way, kill -9 included, so a crashed game never leaves the store locked.
    /// The lock file stays in place: deleting it would let two games lock two different files.
    /// </summary>
    private static FileStream? TryLock(string folder, Log log)
    {
        try
        {
            return new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            log.Error($"store lock in {folder} could not be taken ({e.Message}): progress is read-only for this run");
            return null;
        }
        catch (IOException)
        {
            log.Warn($"another Lianxian is running on {folder}: progress is read-only for this run");
            return null;
        }
    }

    /// <summary>
    /// The saved values, read once through a read-only connection, for a game that does not own the
    /// store. Nothing of this run reaches the file; an unreadable file is left to its owner.
    /// </summary>
    private static MemoryKeyValueStore ReadSnapshot(string databasePath, Log log)
    {
        var snapshot = new MemoryKeyValueStore { IsReadOnly = true };
        if (!File.Exists(databasePath))
        {
            return snapshot;
        }

        try
        {
            using var reader = new SqliteConnection(ConnectionString(databasePath, SqliteOpenMode.ReadOnly));
            reader.Open();
            using var select = reader.CreateCommand();
            select.CommandText = "SELECT key, int_value, text_value FROM entries";
            using var rows = select.ExecuteReader();
            while (rows.Read())
            {
                var key = rows.GetString(0);
                if (!rows.IsDBNull(1))
                {
                    var number = rows.GetInt64(1);
                    if (number is >= int.MinValue and <= int.MaxValue)
                    {
                        snapshot.SetInt(key, (int)number);
                    }
                }
                else if (!rows.IsDBNull(2))
                {
                    snapshot.SetString(key, rows.GetString(2));
                }
            }
        }
        catch (SqliteException e)
        {
            log.Warn($"saved progress in {databasePath} could not be read ({e.Message}): this run starts from no progress");
        }

        return snapshot;
    }

    /// <summary>
    /// What is wrong with an existing store file, or null when it is a sound database (or absent, or
    /// empty: SQLite makes a zero-byte file a new database). A table of ours with other columns than
    /// ours counts as broken; a database without the table is one whose first start was cut short.
    /// </summary>
    private static OpenProblem? FindDamage(string databasePath)
    {
        if (!File.Exists(databasePath) || new FileInfo(databasePath).Length == 0)
        {
            return null;
        }

        try
        {
            using var reader = new SqliteConnection(ConnectionString(databasePath, SqliteOpenMode.ReadOnly));
            reader.Open();
            var check = QuickCheck(reader);
            if (check != "ok")
            {
                return new OpenProblem("integrity check: " + check, IsBroken: true);
            }

            using var schema = reader.CreateCommand();
            schema.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'entries'";
            if (Convert.ToInt64(schema.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
            {
                schema.CommandText = "SELECT key, int_value, text_value FROM entries LIMIT 0";
                schema.ExecuteNonQuery();
            }

            return null;
        }
        catch (SqliteException e)
        {
            return OpenProblem.From(e);
        }
    }

    /// <summary>Opens and prepares the database for this game; null with the reason when that fails.</summary>
    private static SqliteKeyValueStore? TryOpenWritable(FileStream lockFile, string databasePath, Log log, out OpenProblem? problem)
    {
        var connection = new SqliteConnection(ConnectionString(databasePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();

            // Write-ahead log with synchronous=FULL: a write is one append to store.db-wal plus one
            // fsync, committed before SetInt returns, where a rollback journal needs several syncs
            // (journal, database, folder) for each key the game saves. FULL rather than NORMAL
            // because in WAL mode NORMAL may drop the last commits on a power cut; against a crash or
            // kill -9 alone the system's file cache already keeps every finished write. fullfsync
            // makes the sync reach the disk itself on macOS and is ignored elsewhere. WAL also lets
            // a second game read its snapshot without ever making this game's writes wait.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "PRAGMA fullfsync = ON");
            Execute(connection, CreateTable);
            var store = new SqliteKeyValueStore(log, databasePath, lockFile, connection);
            log.Info($"store {databasePath} opened");
            problem = null;
            return store;
        }
        catch (SqliteException e)
        {
            problem = OpenProblem.From(e);
            connection.Dispose();
            return null;
        }
    }

    private static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var rows = command.ExecuteReader();
        var lines = new List<string>();

        // The first lines say enough for the log; a badly broken file has hundreds.
        while (rows.Read() && lines.Count < 3)
        {
            lines.Add(rows.GetString(0));
        }

        return string.Join("; ", lines);
    }

    /// <summary>
    /// Moves a broken database and its companion files aside, keeping them for whoever wants to look
    /// at them. False when they could not be moved (the fresh store would open on the same bytes).
    /// </summary>
    private static bool MoveAside(string databasePath, string problem, Log log)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var brokenPath = $"{databasePath}.broken-{stamp}";
        for (var n = 2; File.Exists(brokenPath) || CompanionSuffixes.Any(s => File.Exists(brokenPath + s)); n++)
        {
            brokenPath = $"{databasePath}.broken-{stamp}-{n}";
        }

        try
        {
            if (File.Exists(databasePath))
            {
                File.Move(databasePath, brokenPath);
            }

            foreach (var suffix in CompanionSuffixes)
            {
                if (File.Exists(databasePath + suffix))
                {
                    File.Move(databasePath + suffix, brokenPath + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"store {databasePath} is not a readable database ({problem}) and could not be moved aside: {e.Message}");
            return false;
        }

        log.Error($"store {databasePath} is not a readable database ({problem}): moved aside as {brokenPath}, starting a fresh store");
        return true;
    }

    private static string ConnectionString(string databasePath, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = databasePath,
        Mode = mode,

        // Only the owning game writes, so waiting on a database lock means some other program has
        // the file open: give it a moment, then report and go on rather than freeze the game.
        DefaultTimeout = 5,

        // Without the pool, closing really closes the file: the lock and a moved-aside file must not
        // stay open behind a pooled connection.
        Pooling = false,
    }.ToString();

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, bool withValues, bool withKey = true)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        if (withKey)
        {
            command.Parameters.Add("$key", SqliteType.Text);
        }

        if (withValues)
        {
            command.Parameters.Add("$int", SqliteType.Integer);
            command.Parameters.Add("$text", SqliteType.Text);
        }

        command.Prepare();
        return command;
    }

    /// <summary>
    /// Why the store file could not be used. Broken means the bytes themselves are bad; other
    /// failures (no permission, no space, an I/O error) are not the file's fault and it stays where it is.
    /// </summary>
    private sealed record OpenProblem(string Reason, bool IsBroken)
    {
        // SQLITE_ERROR is what a table of ours with other columns gives; CORRUPT and NOTADB are bad bytes.
        private const int SqliteError = 1;
        private const int SqliteCorrupt = 11;
        private const int SqliteNotADatabase = 26;

        public static OpenProblem From(SqliteException e) =>
            new(e.Message, e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase);
    }

    private bool Read(string key, out long? number, out string? text)
    {
        number = null;
        text = null;
        try
        {
            readCommand!.Parameters[0].Value = key;
            using var row = readCommand.ExecuteReader();
            if (!row.Read())
            {
                return false;
            }

            number = row.IsDBNull(0) ? null : row.GetInt64(0);
            text = row.IsDBNull(1) ? null : row.GetString(1);
            return true;
        }
        catch (SqliteException e)
        {
            log.Error($"store {databasePath}: reading \"{key}\" failed: {e.Message}");
            return false;
        }
    }

    private void Write(string key, object number, object text)
    {
        try
        {
            writeCommand!.Parameters[0].Value = key;
            writeCommand.Parameters[1].Value = number;
            writeCommand.Parameters[2].Value = text;
            writeCommand.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.Error($"store {databasePath}: saving \"{key}\" failed: {e.Message}");
        }
    }
}
