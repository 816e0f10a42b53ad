using Lianxian.Platform;
using Lianxian.Tests.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Game;

/// <summary>
/// The data folder on a file system that fills up during play: nothing crashes, the won level stays
/// won, the player is told once, and the progress reaches the disk once there is room again.
/// </summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void A_win_on_a_full_disk_is_kept_told_once_and_saved_when_there_is_room()
    {
        using var folder = new TempFolder();
        using var states = new FileSystemStates();
        states.MountTiny(folder.Path, 512);

        var log = Log.Quiet();
        log.OpenFile(folder.File("lianxian.log"));
        var store = SqliteKeyValueStore.Open(folder.Path, log);
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        var notice = game.Scene.FindIncludingHidden("SaveNotice")!.GetComponent<SaveNotice>()!;
        Assert.Null(notice.Showing);

        var filler = FileSystemStates.Fill(folder.Path);
        for (var i = 0; i < 200; i++)
        {
            log.Info("a line the full disk cannot take");
        }

        WinAndGoOn(game);
        Assert.Equal(SaveNotice.DiskFullText, notice.Showing);
        Assert.Equal(SaveNotice.DiskFullText, game.TextOf("objNotice"));
        Assert.Equal(1, store.GetInt("SAVELEVEL"));
        Assert.Equal("第 2关", game.TextOf("LevelLabel"));

        // Told once, and the store and the log each said it once, however many lines and saves failed.
        store.SetInt("TUTOR3", 2);
        Assert.Single(game.Scene.Log.RecentLines, l => l.Contains("the player is told: " + SaveNotice.DiskFullText, StringComparison.Ordinal));
        Assert.Single(log.RecentLines, l => l.Contains("kept in memory and tried again", StringComparison.Ordinal));
        Assert.Single(log.RecentLines, l => l.Contains("lines are not being written", StringComparison.Ordinal));

        // Room again: the next save takes everything waiting with it.
        File.Delete(filler);
        WinAndGoOn(game);
        Assert.Null(notice.Showing);
        Assert.Null(game.Scene.Find("objNotice"));

        // Full again, then quit after room is made: closing the store saves what waited.
        filler = FileSystemStates.Fill(folder.Path);
        WinAndGoOn(game);
        Assert.Equal(SaveNotice.DiskFullText, notice.Showing);
        File.Delete(filler);
        store.Dispose();

        using var reopened = SqliteKeyValueStore.Open(folder.Path, Log.Quiet());
        Assert.Equal(3, reopened.GetInt("SAVELEVEL"));
        Assert.Equal(2, reopened.GetInt("TUTOR3"));
        Assert.Equal(0, reopened.GetInt("SAVEBONUSLEVEL"));
    }

    [SkippableFact]
    public void A_game_started_on_a_full_disk_shows_the_saved_level_and_says_it_cannot_save()
    {
        using var folder = new TempFolder();
        using var states = new FileSystemStates();
        states.MountTiny(folder.Path, 512);
        using (var earlier = SqliteKeyValueStore.Open(folder.Path, Log.Quiet()))
        {
            earlier.SetMany(new StoreBatch().SetInt("SAVELEVEL", 5).SetInt("SAVEBONUSLEVEL", 1));
        }

        FileSystemStates.Fill(folder.Path);
        var log = Log.Quiet();
        log.OpenFile(folder.File("lianxian.log"));
        using var store = SqliteKeyValueStore.Open(folder.Path, log);
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();

        Assert.Equal("第 7关", game.TextOf("LevelLabel"));
        Assert.True(SaveNotice.DiskFullText == game.Scene.FindIncludingHidden("SaveNotice")!.GetComponent<SaveNotice>()!.Showing, string.Join("\n", log.RecentLines));
    }

    private static void WinAndGoOn(GameHarness game)
    {
        game.PressStart();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 5f), "no next button after the win");
        if (game.Scene.Find("btnAdClose") is not null)
        {
            game.Host.Tap("btnAdClose");
        }

        game.Host.Tap("nextButton");
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true } && game.Scene.Find("btnStart") is not null, 5f), "the next level never came");
    }
}
