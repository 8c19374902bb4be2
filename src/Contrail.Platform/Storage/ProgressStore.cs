using System.Globalization;
using System.Runtime.InteropServices;
using Contrail.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace Contrail.Platform.Storage;

/// <summary>
/// The progress store on disk: one SQLite file in the data folder, written through on every write
/// (WAL journal, synchronous FULL) and read from a copy in memory loaded when it opens. The file
/// is held exclusively, so a second copy of the game cannot interleave its writes with ours.
/// </summary>
public sealed class ProgressStore : CachedProgressStore, IProgressStore
{
    public const string FileName = "progress.db";

    /// <summary>Reached inside a batch's transaction after its first write, before the commit.</summary>
    public const string BatchFaultPoint = "store.batch.mid";

    // "CTRL" in the file header tells our file apart from any other SQLite database.
    private const long ApplicationId = 0x4354524C;
    private const long SchemaVersion = 1;

    private const string Schema = """
        CREATE TABLE progress (
            key TEXT NOT NULL PRIMARY KEY,
            kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)),
            number INTEGER NOT NULL CHECK (number BETWEEN -2147483648 AND 2147483647),
            text TEXT,
            CHECK ((kind = 3) = (text IS NOT NULL))
        ) STRICT, WITHOUT ROWID;
        """;

    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    // Keys whose value in memory the file does not have yet, because their write failed.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _number;
    private readonly SqliteParameter _text;
    private SqliteConnection? _connection;
    private bool _failing;

    private ProgressStore(string path, SqliteConnection connection, Dictionary<string, StoredValue> values)
        : base(new ProgressCache(values))
    {
        FilePath = path;
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO progress (key, kind, number, text) VALUES ($key, $kind, $number, $text)";
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _number = _upsert.Parameters.Add("$number", SqliteType.Integer);
        _text = _upsert.Parameters.Add("$text", SqliteType.Text);
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens the store in <see cref="Settings.DataDirectory"/>, creating the folder and the file
    /// when needed. A file that is not a readable store is moved aside and the game starts fresh;
    /// a folder or file that cannot be used gives a <see cref="MemoryProgressStore"/>. Either way
    /// the error is logged and nothing is thrown.
    /// </summary>
    public static IProgressStore Open(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string folder = settings.DataDirectory;
        if (string.IsNullOrWhiteSpace(folder))
        {
            Log.Error("No data folder is set; progress is kept in memory only and will be lost at exit");
            return new MemoryProgressStore(SaveNotices.NoFolder);
        }

        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Data folder \"{folder}\" cannot be used ({e.Message}); progress is kept in memory only and will be lost at exit");
            return new MemoryProgressStore(SaveNotices.FolderUnusable);
        }

        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            if (!TryMoveAside(path, out string aside, out string moveError))
            {
                Log.Error($"Progress store \"{path}\" cannot be read ({Reason(e)}) and cannot be moved aside ({moveError}); progress is kept in memory only and will be lost at exit");
                return new MemoryProgressStore(SaveNotices.Unreadable);
            }

            Log.Error($"Progress store \"{path}\" cannot be read ({Reason(e)}); moved it to \"{aside}\" and starting with no progress");
        }
        catch (Exception e) when (IsDiskFull(e))
        {
            Log.Error($"Progress store \"{path}\" cannot be made ({Reason(e)}); progress waits in memory until the disk has room");
            return new PendingProgressStore(path);
        }
        catch (Exception e)
        {
            // Never let the store stop the game from starting.
            Log.Error($"Progress store \"{path}\" cannot be opened ({Reason(e)}); progress is kept in memory only and will be lost at exit");
            return new MemoryProgressStore(SaveNotices.ForOpen(e));
        }

        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (IsDiskFull(e))
        {
            Log.Error($"Progress store \"{path}\" cannot be made ({Reason(e)}); progress waits in memory until the disk has room");
            return new PendingProgressStore(path);
        }
        catch (Exception e)
        {
            Log.Error($"Progress store \"{path}\" cannot be created ({Reason(e)}); progress is kept in memory only and will be lost at exit");
            return new MemoryProgressStore(SaveNotices.ForOpen(e));
        }
    }

    /// <summary>Opens or creates the store file; throws when it cannot.</summary>
    internal static ProgressStore OpenFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and in the way of a move.
            Pooling = false,
            // Another copy of the game holding the file: give up soon and run in memory.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Until the file has proved to be ours, closing must leave its WAL as it was, so that
            // a bad file is moved aside with its companion rather than without it.
            KeepWalOnClose(connection, true);
            // Exclusive before WAL: the WAL index then lives in memory and no -shm file is needed.
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");

            string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok")
            {
                throw new UnreadableStoreException($"integrity check: {check}");
            }

            long applicationId = (long)Scalar(connection, "PRAGMA application_id")!;
            long version = (long)Scalar(connection, "PRAGMA user_version")!;
            long objects = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
            bool fresh = applicationId == 0 && version == 0 && objects == 0;
            if (!fresh && applicationId != ApplicationId)
            {
                throw new UnreadableStoreException("it is another program's database");
            }

            if (!fresh && version != SchemaVersion)
            {
                throw new UnreadableStoreException($"format version {version}, this game reads {SchemaVersion}");
            }

            // Only now is the file written to: switching to WAL rewrites its header.
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (fresh)
            {
                CreateSchema(connection);
            }

            Dictionary<string, StoredValue> values = Load(connection);
            KeepWalOnClose(connection, false);
            return new ProgressStore(path, connection, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public string SaveNotice { get; private set; } = "";

    public void Save() => Flush(null);

    public void Dispose()
    {
        if (_connection is null)
        {
            return;
        }

        Flush(null);
        _upsert.Dispose();
        // Closing the last connection checkpoints the WAL into the file and removes it.
        _connection.Dispose();
        _connection = null;
    }

    /// <summary>True when the file holds no value at all, as a store just made does.</summary>
    internal bool IsEmpty => Cache.Count == 0;

    /// <summary>Writes <paramref name="values"/> in one transaction, as a batch would.</summary>
    internal void Adopt(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        bool any = false;
        foreach (var (key, value) in values)
        {
            any |= Stage(key, value);
        }

        if (any)
        {
            Flush(BatchFaultPoint);
        }
    }

    /// <summary>Tests only: runs a statement on the open connection (to make the disk "full", say).</summary>
    internal void ExecuteForTest(string sql) => Execute(_connection!, sql);

    internal override void Write(string key, StoredValue value)
    {
        if (Stage(key, value))
        {
            Flush(null);
        }
    }

    private protected override void Land(ProgressBatch batch)
    {
        bool any = false;
        foreach (var (key, value) in batch.Writes)
        {
            any |= Stage(key, value);
        }

        if (any)
        {
            Flush(BatchFaultPoint);
        }
    }

    /// <summary>Puts the value in memory and marks it for the file; false when the file has it already.</summary>
    private bool Stage(string key, StoredValue value)
    {
        // Menus write back what they read; those writes need no trip to the disk.
        if (Cache.TryGet(key, out StoredValue old) && old == value && !_unsaved.Contains(key))
        {
            return false;
        }

        Cache.Set(key, value);
        _unsaved.Add(key);
        return true;
    }

    /// <summary>
    /// Writes every unsaved key in one transaction: a batch's keys together with any earlier write
    /// that failed, so a batch that failed once still lands whole or not at all.
    /// </summary>
    private void Flush(string? faultPoint)
    {
        if (_unsaved.Count == 0)
        {
            return;
        }

        if (_connection is null)
        {
            ReportFailure("the store is closed", null);
            return;
        }

        try
        {
            if (_unsaved.Count == 1 && faultPoint is null)
            {
                foreach (string key in _unsaved)
                {
                    Upsert(key);
                }
            }
            else
            {
                using SqliteTransaction transaction = _connection.BeginTransaction();
                _upsert.Transaction = transaction;
                bool first = true;
                foreach (string key in _unsaved)
                {
                    Upsert(key);
                    if (first && faultPoint is not null)
                    {
                        FaultPoints.Reach(faultPoint);
                    }

                    first = false;
                }

                transaction.Commit();
            }

            _unsaved.Clear();
            if (_failing)
            {
                _failing = false;
                SaveNotice = "";
                Log.Info($"Progress store \"{FilePath}\" is written again");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ReportFailure(Reason(e), e);
        }
        finally
        {
            _upsert.Transaction = null;
        }
    }

    private void Upsert(string key)
    {
        Cache.TryGet(key, out StoredValue value);
        _key.Value = key;
        _kind.Value = (long)value.Kind;
        _number.Value = (long)value.Number;
        _text.Value = value.Text is null ? DBNull.Value : value.Text;
        _upsert.ExecuteNonQuery();
    }

    private void ReportFailure(string reason, Exception? e)
    {
        SaveNotice = SaveNotices.ForWrite(e);
        // One line per run of failures; each later write retries and would only repeat it.
        if (!_failing)
        {
            _failing = true;
            Log.Error($"Progress store \"{FilePath}\" cannot be written ({reason}); keeping {_unsaved.Count} unsaved value(s) in memory and trying again with the next write and every few seconds");
        }
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, number, text FROM progress";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            long number = reader.GetInt64(2);
            string? text = reader.IsDBNull(3) ? null : reader.GetString(3);
            bool valid = kind is >= 1 and <= 3 && number is >= int.MinValue and <= int.MaxValue && (kind == 3) == (text is not null);
            if (!valid)
            {
                throw new UnreadableStoreException($"key \"{key}\" holds no value this game reads");
            }

            values[key] = new StoredValue((ValueKind)kind, (int)number, text);
        }

        return values;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = string.Create(
            CultureInfo.InvariantCulture,
            $"{Schema} PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion};");
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static bool IsUnreadable(Exception e) => e switch
    {
        UnreadableStoreException => true,
        // SQLITE_ERROR here means our own statements met a schema they do not fit.
        SqliteException s => s.SqliteErrorCode is 1 or 11 or 17 or 19 or 20 or 24 or 25 or 26,
        _ => false,
    };

    internal static bool IsDiskFull(Exception e) => e is SqliteException { SqliteErrorCode: 13 };

    private static string Reason(Exception e) => e is SqliteException { SqliteErrorCode: 5 or 6 }
        ? $"{e.Message} It is in use, perhaps by another copy of the game."
        : e.Message;

    private static bool TryMoveAside(string path, out string aside, out string error)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            // The companions belong to the bad file; left in place they would be replayed into the new one.
            foreach (string suffix in Companions)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }

            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static void KeepWalOnClose(SqliteConnection connection, bool keep)
    {
        const int PersistWal = 10; // SQLITE_FCNTL_PERSIST_WAL
        int flag = keep ? 1 : 0;
        // A null schema name means the main database.
        _ = sqlite3_file_control(connection.Handle!.DangerousGetHandle(), IntPtr.Zero, PersistWal, ref flag);
    }

    // SQLitePCLRaw does not wrap this call; the library is the one it loads itself.
    [DllImport("e_sqlite3", CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_file_control(IntPtr db, IntPtr schema, int operation, ref int argument);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private sealed class UnreadableStoreException(string message) : Exception(message);
}
