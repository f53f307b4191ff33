/*
 * Checks SaveManager against a real folder and a real preferences database, down to the bytes of
 * its file. The file opens with three four-byte counts, followed by entries that each consist of a
 * length-prefixed key and a value. Calling Store again over the same folder plays the part of a
 * restart, since the new instance knows only what was saved. The damage tests share one pattern:
 * write a bad file, load it without an exception, save, then load once more and compare the entry
 * counts. One log list serves both the preferences and the stores, so tests clear it before
 * counting lines.
 */
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;

namespace Vorlane.Game.Tests.Data;

/// <summary>The save store: its exact file, the fall-through to the preferences, and files that are cut short or damaged.</summary>
public sealed class SaveManagerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the random name gives each
    /// its own folder and no files are shared.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-save-test-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];
    private readonly SqlitePreferences prefs;

    public SaveManagerTests()
    {
        Directory.CreateDirectory(root);
        prefs = new SqlitePreferences(Path.Combine(root, "prefs.db"), new ListLog(log));
    }

    public void Dispose()
    {
        // The database file lies inside the folder, so it has to be closed first; an open file
        // would block the deletion on Windows.
        prefs.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private SaveManager Store() => new(root, prefs, new ListLog(log));

    private string FilePath => Path.Combine(root, SaveManager.SavesDir, SaveManager.FileName);

    [Fact]
    public void KeysTheStoreLacksAreReadFromThePreferencesAndHasKeyLooksOnlyAtTheStore()
    {
        prefs.SetInt("fromPrefs", 42);
        prefs.SetFloat("ratio", 0.5f);
        prefs.SetString("name", "Ada");
        var store = Store();

        Assert.Equal((42, 9), (store.GetInt("fromPrefs", 0), store.GetInt("absent", 9)));
        Assert.Equal(0.5f, store.GetFloat("ratio", 0f));
        Assert.Equal(("Ada", "none"), (store.GetString("name", ""), store.GetString("absent", "none")));
        Assert.False(store.HasKey("fromPrefs"), "a key only in the preferences is not the store's");

        store.SetInt("fromPrefs", 1);
        Assert.Equal(1, store.GetInt("fromPrefs", 0));
        Assert.True(store.HasKey("fromPrefs"));
        // Deleting removes the key from the store only. The 42 in the preferences was hidden by
        // the store's 1 and shows through again.
        store.DeleteKey("fromPrefs");
        Assert.Equal(42, store.GetInt("fromPrefs", 0));
    }

    [Fact]
    public void DeleteAllWritesTwelveBytesAndOneIntegerWithATwoLetterKeyIsNineteen()
    {
        var store = Store();
        store.SetString("gone", "soon");
        store.DeleteAll();
        // DeleteAll writes the file itself, with no call to Save. What remains is the header:
        // three counts of four bytes, each zero.
        Assert.Equal(new byte[12], File.ReadAllBytes(FilePath));

        store.SetInt("ab", 7);
        store.Save();
        // The header is 12 bytes with the first count, for integers, at 1. Then come one length
        // byte, two key bytes and a four-byte value with the low byte first: 12 + 1 + 2 + 4 = 19.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, (byte)'a', (byte)'b', 7, 0, 0, 0 }, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void AKeyOf200BytesIsPrecededByTheTwoLengthBytesC801()
    {
        var key = new string('k', 200);
        var bytes = SaveManager.Encode(WithString(key, "v"));
        // Lengths are written seven bits at a time, low bits first, with the top bit marking that
        // more follow. 200 leaves 72 in the low seven bits, which with the mark is 0xC8, and the
        // rest is 1.
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[12..14]);
        Assert.Equal(12 + 2 + 200 + 1 + 1, bytes.Length);
    }

    [Fact]
    public void EveryKindOfEntrySurvivesASaveAndAFreshStore()
    {
        var store = Store();
        // Integers, floats and strings have separate maps, so one key can hold a value of each
        // kind. That gives three entries named "same" plus CODE50, four in all.
        store.SetInt("same", -5);
        store.SetFloat("same", 2.25f);
        store.SetString("same", "ünïcødé ✓");
        store.SetInt("CODE50", 1);
        store.Save();

        var again = Store();
        Assert.Equal((-5, 2.25f, "ünïcødé ✓", 1), (again.GetInt("same", 0), again.GetFloat("same", 0), again.GetString("same", ""), again.GetInt("CODE50", 0)));
        Assert.Equal(4, again.data.Count);
        Assert.Empty(log);
        // A leftover .tmp file would mean that a save had not completed its final step.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.tmp"));
    }

    [Fact]
    public void ALaterDuplicateKeyInTheFileReplacesTheEarlierOne()
    {
        // The header announces two integers, and both entries use the key "x", first with 3 and
        // then with 8.
        var bytes = new List<byte> { 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        bytes.AddRange([1, (byte)'x', 3, 0, 0, 0, 1, (byte)'x', 8, 0, 0, 0]);
        WriteFile([.. bytes]);
        Assert.Equal(8, Store().GetInt("x", 0));
    }

    [Fact]
    public void AFileCutAtAnyByteKeepsTheEntriesBeforeTheCutLogsOneLineAndTheNextSaveIsSound()
    {
        var full = SaveManager.Encode(Sample());
        // Runs from an empty file up to one byte short of the whole. The complete file is left out
        // because it would log nothing and hold all three entries.
        for (int cut = 0; cut < full.Length; cut++)
        {
            WriteFile(full[..cut]);
            log.Clear();
            var store = Store();

            var read = Record.Exception(() => store.GetInt("a", 0));
            Assert.Null(read);
            Assert.Single(log);
            Assert.True(store.data.Count < 3, $"a file cut at byte {cut} gives fewer entries than the whole file");
            Assert.True(IsPrefixOfSample(store.data), $"a file cut at byte {cut} gives only entries of the whole file");

            // The damaged store must stay usable: a new entry is added to what was rescued, and
            // the saved file has to give back the same number of entries.
            store.SetInt("after", 1);
            Assert.True(store.Save());
            var reread = Store();
            reread.LoadData();
            Assert.Equal(store.data.Count, reread.data.Count);
        }
    }

    /// <summary>
    /// The rows are, in order: a count of -1, a count of 2147483647 with a single entry behind it,
    /// a key length far past the end, a length whose bytes keep announcing another, and key bytes
    /// that are not valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0, 0, 0, 0, 0, 1, (byte)'a', 1, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'a' })]
    [InlineData(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0xC3, 0x28, 1, 0, 0, 0 })]
    public void NegativeOrHugeCountsKeyLengthsPastTheEndAndBrokenTextAreAFaultNotACrash(byte[] file)
    {
        WriteFile(file);
        var store = Store();
        Assert.Null(Record.Exception(() => store.GetInt("a", 0)));
        Assert.Single(log);
        Assert.True(store.data.Count <= 1);
        Assert.True(store.Save());
    }

    [Fact]
    public void RandomBitFlipsNeverThrowAndTheNextSaveWritesAFileThatReadsBackWhole()
    {
        var full = SaveManager.Encode(Sample());
        // A fixed seed repeats the same flips on each run, so a failing trial can be reproduced.
        var random = new Random(22);
        for (int trial = 0; trial < 400; trial++)
        {
            var bytes = (byte[])full.Clone();
            // The upper bound of Next is exclusive, so each trial flips one to three bits.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            WriteFile(bytes);
            log.Clear();
            var store = Store();

            Assert.Null(Record.Exception(() => store.LoadData()));
            // A flip inside a value can leave a well-formed file that loads without complaint, so
            // no line at all is allowed here too.
            Assert.True(log.Count <= 1, "one line at most per damaged file");
            Assert.True(store.Save());
            log.Clear();
            var reread = Store();
            reread.LoadData();
            Assert.Empty(log);
            Assert.Equal(store.data.Count, reread.data.Count);
        }
    }

    [Fact]
    public void AFileThatCannotBeWrittenLeavesTheOldFileAndTheMapsAsTheyWere()
    {
        var store = Store();
        store.SetInt("kept", 1);
        store.Save();
        var before = File.ReadAllBytes(FilePath);
        // A folder in the file's place cannot be renamed over.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);
        store.SetInt("more", 2);

        Assert.False(store.Save());
        Assert.Single(log);
        // The failed save returns false and logs one line, but "kept" and "more" both stay in
        // memory, so a later save could still write them.
        Assert.Equal(2, store.data.Count);
        Directory.Delete(FilePath);
        File.WriteAllBytes(FilePath, before);
        // With the old bytes back in place, a fresh store falls to the default because "more" did
        // not reach the file.
        Assert.Equal(0, Store().GetInt("more", 0));
    }

    private static SaveData Sample()
    {
        var sample = new SaveData();
        sample.SavedInt["a"] = 1;
        sample.SavedFloat["bb"] = 1.5f;
        sample.SavedString["ccc"] = "dddd";
        return sample;
    }

    /// <summary>
    /// All holds for an empty map, so a file that lost its entries still counts as a prefix; only a
    /// changed or foreign entry fails.
    /// </summary>
    private static bool IsPrefixOfSample(SaveData read) =>
        read.SavedInt.All(e => e is { Key: "a", Value: 1 })
        && read.SavedFloat.All(e => e is { Key: "bb", Value: 1.5f })
        && read.SavedString.All(e => e is { Key: "ccc", Value: "dddd" });

    private static SaveData WithString(string key, string value)
    {
        var content = new SaveData();
        content.SavedString[key] = value;
        return content;
    }

    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, bytes);
    }

    private sealed class ListLog(List<string> lines) : ILog
    {
        public void Write(string line) => lines.Add(line);
    }
}
