using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lianxian.Platform;

/// <summary>
/// The player's progress in <c>store.db</c> in the data folder, one row per key. Every write (one
/// key, or the keys of a <see cref="StoreBatch"/>) is one committed transaction before the call
/// returns. One running game owns the store through an exclusive lock on <c>store.lock</c>; a second
/// game started on the same folder reads the saved progress once and keeps its own writes in memory
/// for that run, also after the first game has ended: taking the store over then would write its
/// older progress over the one the first game left.
/// </summary>
/// <remarks>
/// Opening never throws for a bad store file: a file that is not a readable database, or a folder
/// where the database, its companions or the lock should be, is moved aside as
/// <c>store.db.broken-yyyyMMdd-HHmmss</c> and a fresh store is started. A store that cannot be
/// written (read-only file, folder or file system) is read as it is and this run's progress stays in
/// memory. A write the disk refuses (full disk) stays in memory, reads back as written, and is
/// committed with the next write, on <see cref="Flush"/> or when the store is closed. Main thread only.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>File name of the database inside the data folder.</summary>
    public const string FileName = "store.db";

    /// <summary>File name of the lock held by the running game inside the data folder.</summary>
    public const string LockFileName = "store.lock";

    // Files SQLite keeps beside the database; they belong to it and move with it when it is broken.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    // Primary SQLite result codes the store tells apart.
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;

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

    // Values written but refused by the disk, by key: read back from here, committed with the next write.
    private readonly Dictionary<string, StoreEntry> unsaved = new(StringComparer.Ordinal);
    private readonly List<StoreEntry> one = new(1);

    private SqliteKeyValueStore(Log log, string databasePath, FileStream lockFile, SqliteConnection connection, string? movedTo)
    {
        this.log = log;
        this.databasePath = databasePath;
        DamagedFileMovedTo = movedTo;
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

    private SqliteKeyValueStore(Log log, string databasePath, MemoryKeyValueStore runOnly, StoreAccess access, string? movedTo, StoreWriteProblem problem = StoreWriteProblem.None)
    {
        this.log = log;
        this.databasePath = databasePath;
        this.runOnly = runOnly;
        Access = access;
        DamagedFileMovedTo = movedTo;
        WriteProblem = problem;
    }

    /// <summary>
    /// True when writes last only for this run: another running game holds the store (or the data
    /// folder or store file cannot be written). The saved progress is still read when it can be.
    /// </summary>
    public bool IsReadOnly => runOnly is not null;

    public StoreAccess Access { get; } = StoreAccess.Writable;

    public string? DamagedFileMovedTo { get; }

    public StoreWriteProblem WriteProblem { get; private set; }

    /// <summary>Keys written in this run that are not on disk yet.</summary>
    public int UnsavedCount => unsaved.Count;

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
            return new SqliteKeyValueStore(log, databasePath, new MemoryKeyValueStore { IsReadOnly = true }, StoreAccess.FolderReadOnly, null);
        }

        // A folder where a file of the store belongs cannot be opened, locked or read: it is damage
        // like a broken file, and goes aside so the store can start again.
        var movedTo = MoveAsideFolders(databasePath, log);

        var lockFile = TryLock(folder, log, out var lockProblem);
        if (lockFile is null)
        {
            return new SqliteKeyValueStore(log, databasePath, ReadSnapshot(databasePath, log), lockProblem, movedTo);
        }

        // SQLite opens a file it may not write read-only without a word, and then only the first
        // save would fail: a store file (or its log) that refuses writing makes the run read-only now.
        if (FirstUnwritable(databasePath) is { } unwritable)
        {
            lockFile.Dispose();
            log.Error($"store file {unwritable} cannot be written: progress is read-only for this run");
            return new SqliteKeyValueStore(log, databasePath, ReadSnapshot(databasePath, log), StoreAccess.FileReadOnly, movedTo);
        }

        // The check reads through a read-only connection: one that could write would fold a broken
        // file's write-ahead log into it, or delete the log, before it is moved aside.
        var problem = FindDamage(databasePath);
        SqliteKeyValueStore? store = null;
        if (problem is null or { IsBroken: false })
        {
            store = TryOpenWritable(lockFile, databasePath, log, movedTo, out var openProblem);
            problem = openProblem ?? problem;
        }

        if (store is null && problem is { IsBroken: true } && MoveAside(databasePath, problem.Reason, log) is { } brokenPath)
        {
            movedTo ??= brokenPath;
            store = TryOpenWritable(lockFile, databasePath, log, movedTo, out problem);
        }

        if (store is null)
        {
            lockFile.Dispose();
            var (access, writeProblem) = Classify(folder, databasePath, problem);
            log.Error($"store {databasePath} could not be opened for writing ({problem?.Reason}; {access}): progress is read-only for this run");
            return new SqliteKeyValueStore(log, databasePath, ReadSnapshot(databasePath, log), access, movedTo, writeProblem);
        }

        return store;
    }

    public bool HasKey(string key)
    {
        if (runOnly is not null)
        {
            return runOnly.HasKey(key);
        }

        return unsaved.ContainsKey(key) || Read(key, out _, out _);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (runOnly is not null)
        {
            return runOnly.GetInt(key, defaultValue);
        }

        if (unsaved.TryGetValue(key, out var waiting))
        {
            return waiting.Number ?? defaultValue;
        }

        // A value outside int's range was not written by the game; it reads as absent.
        return Read(key, out var number, out _) && number is >= int.MinValue and <= int.MaxValue ? (int)number.Value : defaultValue;
    }

    public void SetInt(string key, int value) => WriteOne(new StoreEntry(key, value, null));

    public string GetString(string key, string defaultValue = "")
    {
        if (runOnly is not null)
        {
            return runOnly.GetString(key, defaultValue);
        }

        if (unsaved.TryGetValue(key, out var waiting))
        {
            return waiting.Text ?? defaultValue;
        }

        return Read(key, out _, out var text) && text is not null ? text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        WriteOne(new StoreEntry(key, null, value));
    }

    public void SetMany(StoreBatch batch)
    {
        if (runOnly is not null)
        {
            runOnly.SetMany(batch);
            return;
        }

        Commit(batch.Entries);
    }

    public bool Flush()
    {
        if (runOnly is null && unsaved.Count > 0)
        {
            Commit([]);
        }

        return unsaved.Count == 0;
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
            unsaved.Clear();
            WriteProblem = StoreWriteProblem.None;
        }
        catch (SqliteException e)
        {
            log.Error($"store {databasePath}: erasing all keys failed: {e.Message}");
        }
    }

    /// <summary>Closes the database and releases the lock, so another game can own the store.</summary>
    public void Dispose()
    {
        // The last chance for what a full disk refused earlier.
        if (!Flush())
        {
            log.Error($"store {databasePath}: {unsaved.Count} saved values never reached the disk: {string.Join(", ", unsaved.Keys)}");
        }

        readCommand?.Dispose();
        writeCommand?.Dispose();
        deleteAllCommand?.Dispose();

        // Closing the last connection checkpoints the write-ahead log into store.db and removes it.
        connection?.Dispose();
        lockFile?.Dispose();
    }

    /// <summary>
    /// Takes the store's lock, or returns null and why not: another game holds it, or the folder
    /// cannot be written. FileShare.None is an exclusive flock on Linux and macOS and a sharing lock
    /// on Windows; the system drops it when the process ends in any way, kill -9 included, so a
    /// crashed game never leaves the store locked. The lock file stays in place: deleting it would
    /// let two games lock two different files.
    /// </summary>
    private static FileStream? TryLock(string folder, Log log, out StoreAccess problem)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            problem = StoreAccess.Writable;
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A held lock and a read-only file system both come as IOException: a folder that takes
            // a new file tells them apart.
            if (!CanWriteIn(folder))
            {
                problem = StoreAccess.FolderReadOnly;
                log.Error($"store lock in {folder} could not be taken ({e.Message}): the folder cannot be written, progress is read-only for this run");
            }
            else if (e is UnauthorizedAccessException)
            {
                problem = StoreAccess.FileReadOnly;
                log.Error($"store lock {path} could not be taken ({e.Message}): progress is read-only for this run");
            }
            else
            {
                problem = StoreAccess.OtherGameRunning;
                log.Warn($"another Lianxian is running on {folder}: progress is read-only for this run");
            }

            return null;
        }
    }

    /// <summary>The first existing file of the store (the database, its log) that cannot be opened for writing.</summary>
    private static string? FirstUnwritable(string databasePath)
    {
        foreach (var path in new[] { databasePath, databasePath + "-wal" })
        {
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>True when a new file can be made in <paramref name="folder"/> (it is removed at once).</summary>
    private static bool CanWriteIn(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when 64 KiB can be written in <paramref name="folder"/> (the probe is removed at once).</summary>
    private static bool HasRoomIn(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, $".room-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            file.Write(new byte[64 * 1024]);
            file.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Why a store that could not be opened for writing cannot be written, as the player is told.</summary>
    private static (StoreAccess Access, StoreWriteProblem Problem) Classify(string folder, string databasePath, OpenProblem? problem)
    {
        if (!CanWriteIn(folder))
        {
            return (StoreAccess.FolderReadOnly, StoreWriteProblem.None);
        }

        // A full disk still takes an empty file, but refuses the shared-memory file as an I/O error
        // before any write could say "full".
        if (problem?.Code is SqliteFull or SqliteIoError && !HasRoomIn(folder))
        {
            return (StoreAccess.Unavailable, StoreWriteProblem.DiskFull);
        }

        if (File.Exists(databasePath))
        {
            try
            {
                using (new FileStream(databasePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (StoreAccess.FileReadOnly, StoreWriteProblem.None);
            }
        }

        return (problem?.Code == SqliteReadOnly ? StoreAccess.FileReadOnly : StoreAccess.Unavailable, StoreWriteProblem.None);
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

        // A read-only open needs the shared-memory file beside the database; in a folder that takes
        // no new file, a copy in the temporary folder is read instead (with its write-ahead log, so
        // nothing of the last run is missed), and failing that the file as it is, immutable.
        string? failure = null;
        foreach (var attempt in new[] { 0, 1, 2 })
        {
            try
            {
                if (attempt == 1)
                {
                    ReadCopy(databasePath, snapshot);
                }
                else
                {
                    var source = attempt == 0
                        ? ConnectionString(databasePath, SqliteOpenMode.ReadOnly)
                        : ConnectionString(new Uri(databasePath).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
                    ReadAll(source, snapshot);
                }

                if (attempt > 0)
                {
                    log.Info($"saved progress in {databasePath} read from {(attempt == 1 ? "a temporary copy" : "the file as it is")} ({failure})");
                }

                return snapshot;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                snapshot.DeleteAll();
            }
        }

        log.Warn($"saved progress in {databasePath} could not be read ({failure}): this run starts from no progress");
        return snapshot;
    }

    private static void ReadCopy(string databasePath, MemoryKeyValueStore snapshot)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"lianxian-store-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var copy = Path.Combine(folder, FileName);
            File.Copy(databasePath, copy);
            if (File.Exists(databasePath + "-wal"))
            {
                File.Copy(databasePath + "-wal", copy + "-wal");
            }

            ReadAll(ConnectionString(copy, SqliteOpenMode.ReadWrite), snapshot);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A copy left in the temporary folder harms nothing.
            }
        }
    }

    private static void ReadAll(string connectionString, MemoryKeyValueStore snapshot)
    {
        using var reader = new SqliteConnection(connectionString);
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
    private static SqliteKeyValueStore? TryOpenWritable(FileStream lockFile, string databasePath, Log log, string? movedTo, out OpenProblem? problem)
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
            var store = new SqliteKeyValueStore(log, databasePath, lockFile, connection, movedTo);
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
    /// at them. The new name, or null when they could not be moved (the fresh store would open on
    /// the same bytes).
    /// </summary>
    private static string? MoveAside(string databasePath, string problem, Log log)
    {
        var brokenPath = BrokenName(databasePath);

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
            return null;
        }

        log.Error($"store {databasePath} is not a readable database ({problem}): moved aside as {brokenPath}, starting a fresh store");
        return brokenPath;
    }

    /// <summary>A free name <c>path.broken-yyyyMMdd-HHmmss</c> for a damaged file and its companions.</summary>
    private static string BrokenName(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var brokenPath = $"{path}.broken-{stamp}";
        for (var n = 2; Path.Exists(brokenPath) || CompanionSuffixes.Any(s => Path.Exists(brokenPath + s)); n++)
        {
            brokenPath = $"{path}.broken-{stamp}-{n}";
        }

        return brokenPath;
    }

    /// <summary>
    /// Moves aside every folder found where the database, one of its companions or the lock should
    /// be. The new name of the database when it was such a folder (the progress is gone), else null.
    /// </summary>
    private static string? MoveAsideFolders(string databasePath, Log log)
    {
        string? databaseMovedTo = null;
        var lockPath = Path.Combine(Path.GetDirectoryName(databasePath)!, LockFileName);
        foreach (var path in CompanionSuffixes.Select(s => databasePath + s).Prepend(databasePath).Append(lockPath))
        {
            if (!Directory.Exists(path))
            {
                continue;
            }

            var brokenPath = BrokenName(path);
            try
            {
                Directory.Move(path, brokenPath);
                log.Error($"store: a folder stood where {path} belongs; moved aside as {brokenPath}");
                if (path == databasePath)
                {
                    databaseMovedTo = brokenPath;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"store: a folder stands where {path} belongs and could not be moved aside: {e.Message}");
            }
        }

        return databaseMovedTo;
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
    private sealed record OpenProblem(string Reason, bool IsBroken, int Code = 0)
    {
        // SQLITE_ERROR is what a table of ours with other columns gives; CORRUPT and NOTADB are bad bytes.
        private const int SqliteError = 1;
        private const int SqliteCorrupt = 11;
        private const int SqliteNotADatabase = 26;

        public static OpenProblem From(SqliteException e) =>
            new(e.Message, e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase, e.SqliteErrorCode);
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

    private void WriteOne(StoreEntry entry)
    {
        if (runOnly is not null)
        {
            if (entry.Number is { } n)
            {
                runOnly.SetInt(entry.Key, n);
            }
            else
            {
                runOnly.SetString(entry.Key, entry.Text!);
            }

            return;
        }

        one.Clear();
        one.Add(entry);
        Commit(one);
    }

    /// <summary>
    /// Commits <paramref name="entries"/>, with whatever the disk refused before, in one
    /// transaction. When the disk refuses again everything stays in <see cref="unsaved"/>.
    /// </summary>
    private void Commit(IReadOnlyList<StoreEntry> entries)
    {
        foreach (var entry in entries)
        {
            unsaved[entry.Key] = entry;
        }

        SqliteTransaction? transaction = null;
        try
        {
            transaction = connection!.BeginTransaction();
            writeCommand!.Transaction = transaction;
            foreach (var entry in unsaved.Values)
            {
                writeCommand.Parameters[0].Value = entry.Key;
                writeCommand.Parameters[1].Value = entry.Number is { } n ? n : DBNull.Value;
                writeCommand.Parameters[2].Value = (object?)entry.Text ?? DBNull.Value;
                writeCommand.ExecuteNonQuery();
            }

            transaction.Commit();
            if (WriteProblem != StoreWriteProblem.None)
            {
                log.Info($"store {databasePath}: saving works again; {unsaved.Count} waiting values are saved");
            }

            unsaved.Clear();
            WriteProblem = StoreWriteProblem.None;
        }
        catch (SqliteException e)
        {
            var problem = e.SqliteErrorCode == SqliteFull ? StoreWriteProblem.DiskFull : StoreWriteProblem.Failed;
            if (WriteProblem != problem)
            {
                log.Error($"store {databasePath}: saving {string.Join(", ", unsaved.Keys.Select(k => $"\"{k}\""))} failed ({e.Message}); kept in memory and tried again with the next save");
            }

            WriteProblem = problem;
            RollBack(transaction);
        }
        finally
        {
            writeCommand!.Transaction = null;
            try
            {
                transaction?.Dispose();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                log.Info($"store {databasePath}: closing a failed save: {e.Message}");
            }
        }
    }

    private void RollBack(SqliteTransaction? transaction)
    {
        try
        {
            transaction?.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // SQLite may have rolled the transaction back itself when the disk filled.
            log.Info($"store {databasePath}: rollback after a failed save: {e.Message}");
        }
    }
}
