using Lianxian.Platform;
using Lianxian.Tests.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Game;

/// <summary>
/// The game over every state the saved progress can be found in: it starts, shows the level the
/// progress says (or level 1 where it is gone), and tells the player on the main screen when this
/// run's progress will not be saved.
/// </summary>
public sealed class StoreStateTests
{
    // Saved by an earlier run: level index 5 + 1 = 6, so the game opens on level 7.
    private const string SavedLabel = "第 7关";

    [SkippableTheory]
    [InlineData("sound", SavedLabel, null)]
    [InlineData("read-only file", SavedLabel, SaveNotice.FileReadOnlyText)]
    [InlineData("read-only folder", SavedLabel, SaveNotice.FolderReadOnlyText)]
    [InlineData("another game", SavedLabel, SaveNotice.OtherGameText)]
    [InlineData("folder for the store", "第 1关", SaveNotice.MovedAsideText)]
    [InlineData("folder for the log", SavedLabel, null)]
    [InlineData("folder for the lock", SavedLabel, null)]
    [InlineData("damaged", "第 1关", SaveNotice.MovedAsideText)]
    public void The_game_starts_on_the_saved_level_and_says_when_progress_is_not_saved(string state, string label, string? notice)
    {
        using var folder = new TempFolder();
        using var states = new FileSystemStates();
        var file = folder.File(SqliteKeyValueStore.FileName);
        if (state is not ("folder for the store" or "damaged"))
        {
            // Left as a killed game leaves it: the last commits still in the write-ahead log.
            using var earlier = StoreChildProcess.Start("hold", folder.Path);
            Assert.True(earlier.WaitForFirstLine(), earlier.Errors);
            Assert.Equal(0, earlier.CloseInputAndWait());
            using var store = SqliteKeyValueStore.Open(folder.Path, Log.Quiet());
            store.SetMany(new StoreBatch().SetInt("SAVELEVEL", 5).SetInt("SAVEBONUSLEVEL", 1));
        }

        StoreChildProcess? holder = null;
        switch (state)
        {
            case "read-only file":
                states.MakeFileReadOnly(file);
                break;
            case "read-only folder":
                states.MakeFolderReadOnly(folder.Path);
                break;
            case "another game":
                holder = StoreChildProcess.Start("hold", folder.Path);
                Assert.True(holder.WaitForFirstLine(), holder.Errors);
                break;
            case "folder for the store":
                Directory.CreateDirectory(file);
                break;
            case "folder for the log":
                Directory.CreateDirectory(file + "-wal");
                break;
            case "folder for the lock":
                File.Delete(folder.File(SqliteKeyValueStore.LockFileName));
                Directory.CreateDirectory(folder.File(SqliteKeyValueStore.LockFileName));
                break;
            case "damaged":
                File.WriteAllBytes(file, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray());
                break;
        }

        try
        {
            var log = Log.Quiet();
            using var store = SqliteKeyValueStore.Open(folder.Path, log);
            using var content = TestContent.Standard();
            var game = new GameHarness(content.Folder, store).RunToFirstLevel();

            var context = string.Join("\n", log.RecentLines);
            Assert.Equal(state == "another game" ? "第 16关" : label, game.TextOf("LevelLabel"));
            Assert.Equal(notice, game.Scene.FindIncludingHidden("SaveNotice")!.GetComponent<SaveNotice>()!.Showing);
            Assert.Equal(notice is not null, game.Scene.Find("objNotice") is not null);
            if (notice is not null)
            {
                Assert.Equal(notice, game.TextOf("objNotice"));
            }

            // A damaged store and a folder where a file belongs go aside; the store then saves again.
            Assert.Equal(notice is null or SaveNotice.MovedAsideText, !store.IsReadOnly);
            if (state.StartsWith("folder", StringComparison.Ordinal) || state == "damaged")
            {
                Assert.NotEmpty(Directory.GetFileSystemEntries(folder.Path, "*.broken-*"));
                Assert.True(log.Contains("moved aside"), context);
            }
        }
        finally
        {
            if (holder is not null)
            {
                holder.CloseInputAndWait();
                holder.Dispose();
            }
        }
    }

    [Fact]
    public void A_second_game_keeps_saying_it_cannot_save_after_the_first_one_ends()
    {
        using var folder = new TempFolder();
        var first = StoreChildProcess.Start("hold", folder.Path);
        Assert.True(first.WaitForFirstLine(), first.Errors);

        var store = SqliteKeyValueStore.Open(folder.Path, Log.Quiet());
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        Assert.Equal(0, first.CloseInputAndWait());
        first.Dispose();

        // The first game's progress (level 16) is the one kept: this game started from it, and
        // taking the store over would overwrite whatever the first game saved last.
        game.PressStart();
        game.SolveTwoColumns();
        game.Host.RunSeconds(2f);
        Assert.Equal(SaveNotice.OtherGameText, game.Scene.FindIncludingHidden("SaveNotice")!.GetComponent<SaveNotice>()!.Showing);
        store.Dispose();

        using var reopened = SqliteKeyValueStore.Open(folder.Path, Log.Quiet());
        Assert.Equal(12, reopened.GetInt("SAVELEVEL"));
    }

    [Theory]
    [InlineData(2147483647, 0, 0, "第 1关", "0")]
    [InlineData(-7, 0, 0, "第 1关", "0")]
    [InlineData(3, -2, 0, "第 1关", "0")]
    [InlineData(2, 1, -1000000, "第 4关", "0")]
    [InlineData(2, 1, 2147483647, "第 4关", "0")]
    [InlineData(2, 1, 42, "第 4关", "42")]
    public void A_stored_number_out_of_its_range_counts_as_absent(int level, int bonus, int stars, string label, string starsShown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", level);
        store.SetInt("SAVEBONUSLEVEL", bonus);
        store.SetInt("STARS", stars);
        store.SetInt("numStatus", -3);
        store.SetInt("perCurStatus", 900);
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();

        Assert.Equal(label, game.TextOf("LevelLabel"));
        Assert.Equal(starsShown, game.TextOf("StarCount"));
        if (starsShown == "0")
        {
            Assert.True(game.Scene.Log.Contains("counts as absent"));
        }

        // The title bar shows the first title at 0 % rather than the stored nonsense.
        game.PressStart();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("Status") is not null, 3f));
        game.Host.RunSeconds(1.2f);
        Assert.Equal("10%", game.TextOf("Percent"));
    }
}
