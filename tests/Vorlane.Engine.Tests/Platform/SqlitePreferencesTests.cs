using Microsoft.Data.Sqlite;
using Vorlane.Engine.Platform;
using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Platform;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    private string DbPath => folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    private SqlitePreferences Open() => new(DbPath, log);

    public static TheoryData<string, object> Values => new()
    {
        { "int zero", 0 },
        { "int negative", -1 },
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "float tenth", 0.1f },
        { "float third", 1f / 3f },
        { "float negative zero", -0f },
        { "float max", float.MaxValue },
        { "float smallest subnormal", float.Epsilon },
        { "float NaN", float.NaN },
        { "float infinity", float.PositiveInfinity },
        { "float minus infinity", float.NegativeInfinity },
        { "text empty", "" },
        { "text unicode", "Évermoor ✓ 日本 \U0001F697" },
        { "text quote", "'; DROP TABLE prefs; --" },
        { "text line break", "one\ntwo\r\n" },
        { "text long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void SavedValueReadsBackExactlyAfterReopen(string key, object value)
    {
        using (var store = Open())
        {
            Set(store, key, value);
            store.Save();
        }
        using var reopened = Open();
        Assert.True(reopened.HasKey(key));
        AssertHolds(reopened, key, value);
    }

    [Fact]
    public void EveryKindSurvivesTogetherInOneSave()
    {
        using (var store = Open())
        {
            foreach (var row in Values)
                Set(store, (string)row[0], row[1]);
            store.Save();
        }
        using var reopened = Open();
        foreach (var row in Values)
            AssertHolds(reopened, (string)row[0], row[1]);
    }

    [Fact]
    public void SetIsMemoryOnlyUntilSave()
    {
        using (var store = Open())
        {
            store.SetInt("saved", 1);
            store.Save();
            store.SetInt("saved", 2);
            store.SetString("never saved", "x");
            Assert.Equal(2, store.GetInt("saved"));
            Assert.True(store.HasUnsavedChanges);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("never saved"));
    }

    [Fact]
    public void DeletedKeyStaysDeletedAfterSaveAndReopen()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            store.Save();
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void DeleteAllRemovesEverySavedKeyButKeepsLaterOnes()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.Save();
            store.DeleteAll();
            store.SetFloat("c", 3f);
            Assert.False(store.HasKey("a"));
            store.Save();
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3f, reopened.GetFloat("c"));
    }

    [Fact]
    public void UnsavedDeletesAreLostLikeUnsavedSets()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();
            store.DeleteKey("a");
            store.DeleteAll();
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault(string storedAs)
    {
        using (var store = Open())
        {
            Set(store, "key", storedAs switch { "int" => 7, "float" => 7.5f, _ => "seven" });
            store.Save();
        }
        using var reopened = Open();
        if (storedAs != "int")
            Assert.Equal(-3, reopened.GetInt("key", -3));
        if (storedAs != "float")
            Assert.Equal(-3.5f, reopened.GetFloat("key", -3.5f));
        if (storedAs != "string")
            Assert.Equal("default", reopened.GetString("key", "default"));
        Assert.True(reopened.HasKey("key"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheKey()
    {
        using (var store = Open())
        {
            store.SetInt("key", 5);
            store.Save();
            store.SetString("key", "five");
            store.Save();
        }
        using var reopened = Open();
        Assert.Equal("five", reopened.GetString("key"));
        Assert.Equal(0, reopened.GetInt("key"));
    }

    [Fact]
    public void AbsentKeysReadAsTheirDefaults()
    {
        using var store = Open();
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(9, store.GetInt("none", 9));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal("", store.GetString("none"));
        Assert.False(store.HasKey("none"));
    }

    [Fact]
    public void TheDatabaseUsesWriteAheadLogging()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.Save();
        }
        Assert.Equal("wal", RawScalar(DbPath, "PRAGMA journal_mode"));
    }

    [Fact]
    public void RowsOfAnUnknownKindAreSkipped()
    {
        using (var store = Open())
        {
            store.SetInt("good", 1);
            store.Save();
        }
        RawExecute(DbPath, "INSERT INTO prefs (key, kind, value) VALUES ('future', 'vector3', '1,2,3'), ('bad int', 'int', 'text')");
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("future"));
        Assert.False(reopened.HasKey("bad int"));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> Corruptions => ["garbage", "truncated", "zeroed page"];

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void ACorruptFileIsMovedAsideAndAFreshStoreWorks(string corruption)
    {
        Corrupt(corruption);
        var damaged = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(DbPath + ".corrupt-1", store.DamagedFileKeptAs);
            Assert.False(store.HasKey("k0"));
            store.SetString("fresh", "yes");
            store.Save();
        }
        var line = Assert.Single(log.Lines);
        Assert.Contains("prefs.db.corrupt-1", line, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(DbPath + ".corrupt-1"));

        using var reopened = Open();
        Assert.Equal("yes", reopened.GetString("fresh"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void ASecondCorruptFileGetsTheNextNumber()
    {
        Corrupt("garbage");
        using (Open())
        {
        }
        Corrupt("garbage");
        using (Open())
        {
        }
        Assert.True(File.Exists(DbPath + ".corrupt-1"));
        Assert.True(File.Exists(DbPath + ".corrupt-2"));
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileGivesAMemoryOnlyStore()
    {
        // A folder where the database should be: SQLite cannot open it, and it cannot be moved as a file.
        Directory.CreateDirectory(DbPath);
        using var store = Open();
        Assert.False(store.IsPersistent);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, store.GetInt("a"));
        Assert.Single(log.Lines);
        Assert.True(Directory.Exists(DbPath), "a folder in the way is never moved or deleted");
    }

    [Fact]
    public void AStoreInAReadOnlyFolderIsReadAndLeftAsItIs()
    {
        using (var store = Open())
        {
            store.SetInt("HighScore", 654);
            store.Save();
        }
        var before = Directory.GetFiles(folder.Path).ToDictionary(f => f, File.ReadAllBytes);

        using (ReadOnlyFiles.Seal(folder.Path))
        using (var store = Open())
        {
            Assert.Equal(654, store.GetInt("HighScore"));
            Assert.False(store.CanSave);
            Assert.Null(store.DamagedFileKeptAs);
            store.SetInt("HighScore", 700);
            store.Save();
            Assert.Equal(700, store.GetInt("HighScore"));
        }

        Assert.Equal(before.Keys.Order(), Directory.GetFiles(folder.Path).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }

    [Fact]
    public void AStoreThatCannotBeCreatedInAReadOnlyFolderLivesInMemory()
    {
        using (ReadOnlyFiles.Seal(folder.Path))
        using (var store = Open())
        {
            Assert.False(store.CanSave);
            store.SetInt("a", 1);
            store.Save();
            Assert.Equal(1, store.GetInt("a"));
        }
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void ARelativePathIsRefused() =>
        Assert.Throws<ArgumentException>(() => new SqlitePreferences("prefs.db", log));

    private void Corrupt(string corruption)
    {
        switch (corruption)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database ", 500))));
                break;
            case "truncated":
            case "zeroed page":
                using (var store = Open())
                {
                    for (var i = 0; i < 400; i++)
                        store.SetString($"k{i}", new string('v', 200));
                    store.Save();
                }
                Assert.Empty(log.Lines);
                var bytes = File.ReadAllBytes(DbPath);
                Assert.True(bytes.Length > 8 * 4096, "the database spans several pages");
                if (corruption == "truncated")
                    bytes = bytes[..(bytes.Length / 2 + 100)];
                else
                    Array.Clear(bytes, 4096 * 3, 4096);
                File.WriteAllBytes(DbPath, bytes);
                break;
        }
    }

    private static void Set(IPreferences store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            case string s:
                store.SetString(key, s);
                break;
        }
    }

    private static void AssertHolds(IPreferences store, string key, object value)
    {
        switch (value)
        {
            case int i:
                Assert.Equal(i, store.GetInt(key, i == 0 ? 1 : 0));
                break;
            case float f:
                // Bit for bit: negative zero and NaN included.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, 42f)));
                break;
            case string s:
                Assert.Equal(s, store.GetString(key, "not this"));
                break;
        }
    }

    internal static string? RawScalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void RawExecute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
