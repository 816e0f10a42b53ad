/*
 * Checks the SQLite key-value store against real files in a temporary folder. The usual path is to
 * open a store in an inner using block, write, let the block dispose it, and read through a new
 * store, so that the values must come from disk. Open passes in the folder and log that the stores
 * of one test share. The order matters: while one store is open, a second on the same folder is
 * read-only, so the first must be closed before another can write. Other tests prepare the store
 * file by hand and check what opening makes of it.
 */
using System.Globalization;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>The SQLite store on the real file system, one game process.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// the folder and the log belong to a single case.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = Log.Quiet();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each case is a key, an optional value written first, and the value that must survive. The
    /// earlier value has the other type in the two cases that use it: "Vibro" goes from 1 to "off"
    /// and must then read as a string only. The SQL fragments in keys and values must come back as
    /// plain text, and an empty key or an empty string counts as a stored entry.
    /// </summary>
    [Theory]
    [InlineData("SAVELEVEL", null, 0)]
    [InlineData("SAVELEVEL", null, int.MinValue)]
    [InlineData("SAVEBONUSLEVEL", null, int.MaxValue)]
    [InlineData("Story_3", null, "第三夜：月光下的约定")]
    [InlineData("RewardFromDesktop", null, "2020/11/11")]
    [InlineData("Role7", null, "it's \"quoted\"'); DELETE FROM entries; --")]
    [InlineData("Follow", null, "")]
    [InlineData("SaveDate", null, "两行\n第二行\t😀")]
    [InlineData("Vibro", 1, "off")]
    [InlineData("TUTOR3", "done", 5)]
    [InlineData("Favourability'); DROP TABLE entries; --", null, 42)]
    [InlineData("", null, 9)]
    public void ValuesReadBackUnchangedAfterReopen(string key, object? earlier, object value)
    {
        using (var store = Open())
        {
            if (earlier is not null)
            {
                Write(store, key, earlier);
            }

            Write(store, key, value);
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey(key));
        if (value is int number)
        {
            // No case stores -7 or "absent", so getting one of them back means the default was
            // used. Reading with the getter of the other type must give that default, not a
            // converted value: after SetInt(key, 5), GetString gives "absent".
            Assert.Equal(number, reopened.GetInt(key, -7));
            Assert.Equal("absent", reopened.GetString(key, "absent"));
        }
        else
        {
            Assert.Equal((string)value, reopened.GetString(key, "absent"));
            Assert.Equal(-7, reopened.GetInt(key, -7));
        }
    }

    /// <summary>
    /// STARS is 4 before the batch and is set to 9 and then 6 inside it. Reading 6 afterwards shows
    /// that the batch replaces the stored value and that its own entries apply in the order they
    /// were added.
    /// </summary>
    [Fact]
    public void ABatchIsWrittenWholeAndItsLastEntryForAKeyWins()
    {
        using (var store = Open())
        {
            store.SetInt("STARS", 4);
            store.SetMany(new StoreBatch().SetInt("Story_3", 1).SetInt("STARS", 9).SetString("SaveDate", "2025/01/02").SetInt("STARS", 6));
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Story_3"));
        Assert.Equal(6, reopened.GetInt("STARS"));
        Assert.Equal("2025/01/02", reopened.GetString("SaveDate"));
    }

    [Fact]
    public void AbsentKeysReadAsTheirDefaults()
    {
        using var store = Open();
        // With one entry stored, the lookups below miss in a store that has content, not merely in
        // an empty one.
        store.SetInt("SAVELEVEL", 4);

        Assert.False(store.HasKey("SAVEBONUSLEVEL"));
        Assert.Equal(0, store.GetInt("SAVEBONUSLEVEL"));
        Assert.Equal(1, store.GetInt("Vibro", 1));
        Assert.Equal("", store.GetString("RewardFromDesktop"));
        Assert.Equal("2020/11/11", store.GetString("RewardFromDesktop", "2020/11/11"));
    }

    [Fact]
    public void KeysDifferingOnlyInCaseAreDifferentKeys()
    {
        using (var store = Open())
        {
            store.SetInt("SAVELEVEL", 5);
            store.SetInt("savelevel", 6);
        }

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("SAVELEVEL"));
        Assert.Equal(6, reopened.GetInt("savelevel"));
        // A third spelling that was never written must not match either of the two stored ones.
        Assert.False(reopened.HasKey("SaveLevel"));
    }

    [Fact]
    public void DeleteAllErasesEveryKeyForGoodAndTheStoreStaysUsable()
    {
        using (var store = Open())
        {
            store.SetInt("SAVELEVEL", 30);
            store.SetString("RewardFromDesktop", "2024/01/02 03:04:05");
            store.DeleteAll();
            Assert.False(store.HasKey("SAVELEVEL"));
            // Written after the deletion and read back below with the reopened store, this shows
            // that DeleteAll leaves a store that still saves.
            store.SetInt("STARS", 3);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("SAVELEVEL"));
        Assert.False(reopened.HasKey("RewardFromDesktop"));
        Assert.Equal(3, reopened.GetInt("STARS"));
    }

    [Fact]
    public void OpeningCreatesTheDataFolderAndTheStoreFile()
    {
        // Neither of the two folder levels exists yet, so Open has to create both before it can
        // create the file.
        var nested = Path.Combine(folder.Path, "data", "lianxian");

        using (var store = SqliteKeyValueStore.Open(nested, log))
        {
            Assert.False(store.IsReadOnly);
            store.SetInt("SAVELEVEL", 2);
            Assert.Equal(Path.Combine(nested, SqliteKeyValueStore.FileName), store.DatabasePath);
        }

        Assert.True(File.Exists(Path.Combine(nested, SqliteKeyValueStore.FileName)));
    }

    [Fact]
    public void AnEmptyStoreFileIsAnEmptyStore()
    {
        // SQLite takes a file of zero bytes as a new, empty database. It must therefore be used in
        // place, unlike the damaged files of the next test, which are moved aside.
        File.WriteAllBytes(folder.File(SqliteKeyValueStore.FileName), []);

        using (var store = Open())
        {
            Assert.False(store.IsReadOnly);
            Assert.False(store.HasKey("SAVELEVEL"));
            store.SetInt("SAVELEVEL", 8);
        }

        using var reopened = Open();
        Assert.Equal(8, reopened.GetInt("SAVELEVEL"));
        Assert.Empty(BrokenFiles());
        Assert.False(log.Contains("moved aside"));
    }

    /// <summary>
    /// The number is how many bytes of a valid store file are kept, with -1 for half of it.
    /// SQLite's database header is 100 bytes long, so 60 cuts inside it, while 4096 keeps a
    /// readable header but loses the later pages. The garbage case writes its own bytes and does
    /// not use the number.
    /// </summary>
    public static TheoryData<string, int> BadStoreFiles => new()
    {
        { "garbage", 0 },
        { "header only", 60 },
        { "first page only", 4096 },
        { "half", -1 },
    };

    [Theory]
    [MemberData(nameof(BadStoreFiles))]
    public void ABadStoreFileIsMovedAsideAndAFreshStoreStarts(string kind, int length)
    {
        var path = folder.File(SqliteKeyValueStore.FileName);
        if (kind == "garbage")
        {
            var bytes = new byte[5000];
            // The fixed seed gives the same bytes on every run, so a failure can be repeated.
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(path, bytes);
            File.WriteAllText(path + "-wal", "not a write-ahead log either");
        }
        else
        {
            WriteManyPages();
            var whole = File.ReadAllBytes(path);
            // Guards the fixture: if the file were only a page or so long, the cuts at 4096 bytes
            // and at half would not remove whole pages that the header still counts on.
            Assert.True(whole.Length > 4 * 4096, "the fixture should span several pages");
            File.WriteAllBytes(path, whole[..(length < 0 ? whole.Length / 2 : length)]);
        }

        // Taken before Open touches the file, to prove below that the moved file is kept byte for
        // byte.
        var badBytes = File.ReadAllBytes(path);

        using (var store = Open())
        {
            Assert.False(store.IsReadOnly);
            Assert.False(store.HasKey("Story_0"));
            store.SetInt("SAVELEVEL", 1);
        }

        var broken = Assert.Single(BrokenFiles());
        Assert.Matches(@"^store\.db\.broken-\d{8}-\d{6}$", Path.GetFileName(broken));
        Assert.Equal(badBytes, File.ReadAllBytes(broken));
        Assert.True(log.Contains("moved aside as " + broken), string.Join("\n", log.RecentLines));
        if (kind == "garbage")
        {
            // The companion file takes the new name of the store file plus its own ending, so the
            // two still belong together after the move.
            Assert.Equal("not a write-ahead log either", File.ReadAllText(broken + "-wal"));
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("SAVELEVEL"));
        // The second open finds the fresh store in order and must not move anything aside again.
        Assert.Single(BrokenFiles());
    }

    [Fact]
    public void ASecondOpenInTheSameProcessIsReadOnlyAndLeavesTheFileAlone()
    {
        // flock belongs to an open file, not to a process: a second open of the lock file in the
        // same process conflicts just like another process would.
        using var first = Open();
        first.SetInt("SAVELEVEL", 12);
        first.SetString("RewardFromDesktop", "2024/05/01 08:30:00");

        // The first store stays open throughout this block, which is what makes the second one
        // read-only.
        using (var second = Open())
        {
            Assert.True(second.IsReadOnly);
            Assert.True(log.Contains($"another Lianxian is running on {folder.Path}: progress is read-only for this run"));
            Assert.Equal(12, second.GetInt("SAVELEVEL"));
            Assert.Equal("2024/05/01 08:30:00", second.GetString("RewardFromDesktop"));

            // Writes to a read-only store are accepted and visible through that store, yet they
            // never reach the first one: here 99 is read back while the first store still has 12.
            // The same holds for DeleteAll.
            second.SetInt("SAVELEVEL", 99);
            second.SetInt("STARS", 5);
            Assert.Equal(99, second.GetInt("SAVELEVEL"));
            second.DeleteAll();
            Assert.False(second.HasKey("SAVELEVEL"));
        }

        Assert.Equal(12, first.GetInt("SAVELEVEL"));
        Assert.False(first.HasKey("STARS"));
        Assert.Equal("2024/05/01 08:30:00", first.GetString("RewardFromDesktop"));
    }

    [Fact]
    public void DisposeReleasesTheStoreForTheNextGame()
    {
        using (var first = Open())
        {
            first.SetInt("SAVELEVEL", 3);
        }

        using var next = Open();
        Assert.False(next.IsReadOnly);
        next.SetInt("SAVELEVEL", 4);
        Assert.Equal(4, next.GetInt("SAVELEVEL"));
        // Both stores write to the same log, so this covers the first open as well as the second.
        Assert.False(log.Contains("another Lianxian"));
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void ADateWrittenInTheLocalFormatReadsBackUnchanged(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // The day and month are both below 13, so reading them in the wrong order would give 3
            // September instead of an error. There are no fractions of a second, because the
            // general date format would drop them.
            var paidAt = new DateTime(2024, 3, 9, 21, 5, 7);
            var text = paidAt.ToString(CultureInfo.CurrentCulture);

            using (var store = Open())
            {
                store.SetString("RewardFromDesktop", text);
                store.SetInt("Vibro", 0);
            }

            using var reopened = Open();
            var read = reopened.GetString("RewardFromDesktop", "2020/11/11");
            Assert.Equal(text, read);
            Assert.Equal(paidAt, DateTime.Parse(read, CultureInfo.CurrentCulture));

            // Turkish upper-cases i to İ: a key compared by culture would find "VIBRO" or lose "Vibro".
            Assert.Equal(0, reopened.GetInt("Vibro", 1));
            Assert.False(reopened.HasKey("VIBRO"));
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not
            // inherit the culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(folder.Path, log);

    private static void Write(SqliteKeyValueStore store, string key, object value)
    {
        if (value is int number)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, (string)value);
        }
    }

    /// <summary>
    /// Stores 200 values of 100 characters. Each character takes three bytes in UTF-8, which makes
    /// about 60,000 bytes of text, well over the 16,384 that the caller requires. The store is
    /// disposed on return, so the caller can read and cut the file.
    /// </summary>
    private void WriteManyPages()
    {
        using var store = Open();
        for (var i = 0; i < 200; i++)
        {
            store.SetString("Story_" + i, new string('夜', 100));
        }
    }

    /// <summary>The moved-aside store files, without their companion -wal and -shm files.</summary>
    private string[] BrokenFiles() => Directory.GetFiles(folder.Path, SqliteKeyValueStore.FileName + ".broken-*")
        .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
        .ToArray();
}
