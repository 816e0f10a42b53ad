/*
 * Damages the store file in one of three ways, then opens it through SqliteKeyValueStore and runs
 * the game on it to the first level. Every case must reach level one with a writable store, and
 * the cases that leave unreadable bytes must also leave a renamed copy and a log line.
 */
using Lianxian.Platform;
using Lianxian.Tests.Platform;

namespace Lianxian.Tests.Game;

/// <summary>The game over a damaged save: it starts, keeps the bad file aside and says so.</summary>
public sealed class DamagedSaveTests
{
    [Theory]
    [InlineData("garbage")]
    [InlineData("zero")]
    [InlineData("truncated")]
    public void The_game_starts_on_level_one_over_a_damaged_save(string damage)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "store.db");
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(file, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "zero":
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
            default:
                // The block disposes the store before its file is read back, so the cut at half
                // length is made on a closed, real database.
                using (var good = SqliteKeyValueStore.Open(folder.Path, Log.Quiet()))
                {
                    good.SetInt("SAVELEVEL", 3);
                    good.SetInt("SAVEBONUSLEVEL", 0);
                }

                var bytes = File.ReadAllBytes(file);
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
        }

        var log = Log.Quiet();
        using var store = SqliteKeyValueStore.Open(folder.Path, log);
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();

        Assert.Equal("第 1关", game.TextOf("LevelLabel"));
        Assert.False(store.IsReadOnly);
        // SQLite takes an empty file as a new database, so nothing is set aside in that case.
        if (damage != "zero")
        {
            Assert.NotEmpty(Directory.GetFiles(folder.Path, "store.db.broken-*"));
            Assert.True(log.Contains("broken"), string.Join("\n", log.RecentLines));
        }

        // The fresh store takes progress again.
        store.SetInt("SAVELEVEL", 1);
        Assert.Equal(1, store.GetInt("SAVELEVEL"));
    }
}
