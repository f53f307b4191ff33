using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vorlane.Engine.Platform;

/// <summary>
/// Preferences in one SQLite table (key, kind, value), all loaded into memory on open. Set and delete only
/// change memory; <see cref="Save"/> writes every dirty key in one transaction (WAL, synchronous=NORMAL), so
/// a killed process leaves each key with its old or its new value. A corrupt or unreadable file is moved
/// aside as name + ".corrupt-N" and a fresh store is started (<see cref="DamagedFileKeptAs"/>); a file that can only
/// be read (a read-only data folder) is read and left as it is (<see cref="CanSave"/> false). Main thread only: it
/// takes no locks.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly ILog log;
    private SqliteConnection? connection;
    private bool deleteAllPending;
    private bool saveFailureLogged;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/> and loads every key. Never throws for a bad
    /// file: a corrupt one is moved aside, and when the file cannot be used at all the store keeps its
    /// values in memory only and says so in the log.
    /// </summary>
    public SqlitePreferences(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        if (!Path.IsPathFullyQualified(path))
            throw new ArgumentException("The preferences path must be absolute.", nameof(path));
        FilePath = path;
        this.log = log;
        Open();
    }

    /// <inheritdoc />
    public string FilePath { get; }

    /// <summary>False when the file could not be opened for writing and changes live in memory only.</summary>
    public bool IsPersistent => connection is not null;

    /// <inheritdoc />
    public bool CanSave => IsPersistent;

    /// <inheritdoc />
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>True when changes are waiting for <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges => deleteAllPending || dirty.Count > 0;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            dirty.Add(key);
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        values.Clear();
        dirty.Clear();
        deleteAllPending = true;
    }

    /// <summary>
    /// Commits every change since the last save in one transaction. A failed save (disk full, file gone)
    /// is logged once and rolled back; the changes stay pending for the next save.
    /// </summary>
    public void Save()
    {
        if (!HasUnsavedChanges || connection is null)
            return;
        try
        {
            using var transaction = connection.BeginTransaction();
            if (deleteAllPending)
                Execute(connection, transaction, "DELETE FROM prefs");

            using var upsert = connection.CreateCommand();
            upsert.Transaction = transaction;
            upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Text);
            var upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value);

            using var delete = connection.CreateCommand();
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach (var key in dirty)
            {
                if (values.TryGetValue(key, out var entry))
                {
                    upsertKey.Value = key;
                    upsertKind.Value = entry.Kind switch
                    {
                        Kind.Int => IntKind,
                        Kind.Float => FloatKind,
                        _ => StringKind,
                    };
                    upsertValue.Value = entry.Kind switch
                    {
                        Kind.Int => (long)entry.Int,
                        // Text in the round-trip format: exact, and NaN survives (SQLite turns a NaN REAL into NULL).
                        Kind.Float => entry.Float.ToString("R", CultureInfo.InvariantCulture),
                        _ => (object)entry.Text!,
                    };
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    deleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            dirty.Clear();
            deleteAllPending = false;
            saveFailureLogged = false;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            if (!saveFailureLogged)
                log.Write($"Preferences: save failed, changes kept for the next save ({Describe(e)})");
            saveFailureLogged = true;
        }
    }

    /// <summary>Closes the database. Changes not saved are dropped, as <see cref="IPreferences"/> promises.</summary>
    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = entry;
        dirty.Add(key);
    }

    private void Open()
    {
        Exception problem;
        try
        {
            connection = OpenAndLoad();
            return;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or CorruptStoreException)
        {
            problem = e;
        }

        if (!IsCorruption(problem))
        {
            // Busy, locked, read-only or out of space: the file may be fine, so what it holds is read and it is left alone.
            if (!File.Exists(FilePath))
            {
                log.Write($"Preferences: cannot create {Path.GetFileName(FilePath)} ({Describe(problem)}); keeping preferences in memory only");
                return;
            }
            var readOnly = TryLoadReadOnly();
            if (readOnly is null)
            {
                log.Write($"Preferences: {Path.GetFileName(FilePath)} cannot be written ({Describe(problem)}); its values are used and changes will not be saved");
                return;
            }
            if (!IsCorruption(readOnly))
            {
                log.Write($"Preferences: cannot open {Path.GetFileName(FilePath)} ({Describe(readOnly)}); keeping preferences in memory only");
                return;
            }
            problem = readOnly;
        }

        var movedTo = MoveAside();
        if (movedTo is null)
        {
            log.Write($"Preferences: {Path.GetFileName(FilePath)} is unreadable and could not be moved aside ({Describe(problem)}); keeping preferences in memory only");
            return;
        }
        DamagedFileKeptAs = movedTo;
        log.Write($"Preferences: {Path.GetFileName(FilePath)} is unreadable ({Describe(problem)}); moved to {Path.GetFileName(movedTo)} and started fresh");
        try
        {
            connection = OpenAndLoad();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Write($"Preferences: cannot create a fresh {Path.GetFileName(FilePath)} ({Describe(e)}); keeping preferences in memory only");
        }
    }

    /// <summary>
    /// Reads the file without writing anything beside it, as a read-only folder needs: plainly read-only first,
    /// then as an unchanging file when SQLite cannot make the shared-memory file a WAL database reads through.
    /// Null when it was read; otherwise what went wrong.
    /// </summary>
    private Exception? TryLoadReadOnly()
    {
        Exception? failure = null;
        foreach (var source in (ReadOnlySpan<string>)[FilePath, new Uri(FilePath).AbsoluteUri + "?immutable=1"])
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 5 };
            using var db = new SqliteConnection(builder.ToString());
            try
            {
                db.Open();
                var check = Scalar(db, "PRAGMA quick_check");
                if (!string.Equals(check, "ok", StringComparison.Ordinal))
                    return new CorruptStoreException($"quick_check: {check}");
                Load(db);
                return null;
            }
            catch (SqliteException e)
            {
                values.Clear();
                failure = e;
            }
        }
        return failure;
    }

    /// <summary>Opens the file and loads every key; null when it could only be read.</summary>
    private SqliteConnection? OpenAndLoad()
    {
        values.Clear();
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The store holds its one connection for the whole run; pooling would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var opened = new SqliteConnection(builder.ToString());
        try
        {
            opened.Open();
            var check = Scalar(opened, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new CorruptStoreException($"quick_check: {check}");
            var mode = Scalar(opened, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                // SQLite opens a file it may not write read-only, and then keeps its journal mode. The
                // file is sound: its values are used, and left alone.
                Load(opened);
                opened.Dispose();
                log.Write($"Preferences: {Path.GetFileName(FilePath)} is read-only; changes will not be saved");
                return null;
            }
            Execute(opened, null, "PRAGMA synchronous = NORMAL");
            Execute(opened, null, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");
            Load(opened);
            return opened;
        }
        catch
        {
            opened.Dispose();
            values.Clear();
            throw;
        }
    }

    private void Load(SqliteConnection db)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2))
                continue;
            var key = reader.GetString(0);
            var kind = reader.GetString(1);
            // Rows this version cannot read are skipped in memory and left on disk.
            switch (kind)
            {
                case IntKind when reader.GetFieldType(2) == typeof(long):
                    var number = reader.GetInt64(2);
                    if (number is >= int.MinValue and <= int.MaxValue)
                        values[key] = new Entry(Kind.Int, (int)number, 0f, null);
                    break;
                case FloatKind when float.TryParse(reader.GetString(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var real):
                    values[key] = new Entry(Kind.Float, 0, real, null);
                    break;
                case StringKind:
                    values[key] = new Entry(Kind.String, 0, 0f, reader.GetString(2));
                    break;
            }
        }
    }

    private string? MoveAside()
    {
        try
        {
            var n = 1;
            while (File.Exists($"{FilePath}.corrupt-{n}"))
                n++;
            var target = $"{FilePath}.corrupt-{n}";
            File.Move(FilePath, target);
            // The journal files belong to the bad file: a stale WAL next to a fresh database would be replayed
            // into it. They keep SQLite's naming so the moved copy can still be opened for a post-mortem.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm", "-journal"])
            {
                if (File.Exists(FilePath + suffix))
                    File.Move(FilePath + suffix, target + suffix, overwrite: true);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool IsCorruption(Exception e) => e switch
    {
        CorruptStoreException => true,
        // SQLITE_CORRUPT, SQLITE_NOTADB.
        SqliteException { SqliteErrorCode: 11 or 26 } => true,
        _ => false,
    };

    private static string Describe(Exception e) =>
        e is SqliteException sqlite ? $"SQLite error {sqlite.SqliteErrorCode}: {sqlite.Message}" : e.Message;

    private static string? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection db, SqliteTransaction? transaction, string sql)
    {
        using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private sealed class CorruptStoreException(string message) : Exception(message);
}
