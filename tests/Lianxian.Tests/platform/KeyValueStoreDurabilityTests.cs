/*
 * Starts a child process that writes to the store in a temporary folder and prints a number once a
 * write is done, then ends or kills it and reopens the store here. The last printed line is the
 * last acknowledged write, so the store has to hold that value or the one after it. The kill tests
 * reuse one folder over their rounds and carry the value found as the floor for the next. The
 * store has to be closed on one side before the other can open it for writing; the last two tests
 * break that rule on purpose to check read-only mode.
 */
using System.Globalization;
using Lianxian.Platform;
using Xunit.Abstractions;

namespace Lianxian.Tests.Platform;

/// <summary>
/// The SQLite store across real game processes: a restart, kill -9 in the middle of writing, and a
/// second game on the same folder. The other process is Lianxian.StoreChild.
/// </summary>
public sealed class KeyValueStoreDurabilityTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 60;

    private readonly TempFolder folder = new();
    /// <summary>
    /// Shared by all the stores a test opens, so the "moved aside" checks also cover the earlier
    /// rounds.
    /// </summary>
    private readonly Log log = Log.Quiet();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ProgressSurvivesAnOrderlyRestartOfTheGame()
    {
        // With a number as argument the child makes that many writes and exits with 0; without
        // one, as in the kill tests, it goes on until killed.
        using (var first = StoreChildProcess.Start("count", folder.Path, "25"))
        {
            Assert.Equal(0, first.WaitForExit());
            Assert.Equal("25", first.Lines()[^1]);
        }

        // The second run goes on from what the first one saved, in its own process.
        using (var second = StoreChildProcess.Start("count", folder.Path, "5"))
        {
            Assert.Equal(0, second.WaitForExit());
            Assert.Equal(["26", "27", "28", "29", "30"], second.Lines());
        }

        using var store = SqliteKeyValueStore.Open(folder.Path, log);
        Assert.Equal(30, store.GetInt("SAVELEVEL"));
    }

    [Fact]
    public void KillMinusNineNeverLosesAnAcknowledgedWrite()
    {
        // The seed goes into the failure messages, so the same series of delays can be used again.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var saved = 0;
        var killedBeforeWriting = 0;
        for (var round = 0; round < Kills; round++)
        {
            // Null when the child printed nothing before it was killed, which can happen only in
            // the rounds that do not wait for a first line.
            int? acknowledged;
            string childLog;
            using (var child = StoreChildProcess.Start("count", folder.Path))
            {
                // Every third kill lands at a random moment of start-up, which includes creating and
                // opening the store; the others once the child is writing.
                if (round % 3 == 0)
                {
                    Thread.Sleep(random.Next(0, 200));
                }
                else
                {
                    Assert.True(child.WaitForFirstLine(), "the child ended before writing:\n" + child.Errors);
                    Thread.Sleep(random.Next(0, 30));
                }

                child.KillHard();
                // Read after the kill, so no later line can turn up and make the acknowledged
                // value too low.
                var lines = child.Lines();
                acknowledged = lines.Count == 0 ? null : int.Parse(lines[^1], CultureInfo.InvariantCulture);
                killedBeforeWriting += acknowledged is null ? 1 : 0;
                childLog = child.Errors;
            }

            var context = $"round {round}, seed {seed}, last acknowledged {acknowledged}, saved before {saved}; child log:\n{childLog}";
            // Disposed at the end of each round, which frees the store for the next child;
            // otherwise that child would come up read-only.
            using var store = SqliteKeyValueStore.Open(folder.Path, log);

            // The killed game's lock went with it, and its file is a sound store.
            Assert.False(store.IsReadOnly, context);
            Assert.False(log.Contains("moved aside"), context);

            // At most the one write the child made after its last line and before the kill is extra.
            var lowest = acknowledged ?? saved;
            var level = store.GetInt("SAVELEVEL");
            Assert.True(level >= lowest && level <= lowest + 1 && level >= saved, $"SAVELEVEL {level}; {context}");
            saved = level;
        }

        output.WriteLine($"{Kills} kills (seed {seed}), {killedBeforeWriting} before the first write; SAVELEVEL reached {saved}");
    }

    /// <summary>Kills of the story and role modes' writer: LIANXIAN_KILLS sets how many (the nightly run takes 60).</summary>
    [Fact]
    public void KillMinusNineWhileTheModesWriteKeepsEveryStoryRoleAndDateKey()
    {
        // An unset, unreadable, zero or negative value falls back to 12 kills.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("LIANXIAN_KILLS"), CultureInfo.InvariantCulture, out var k) && k > 0 ? k : 12;
        // The child stores step n as a date n minutes after this moment, so both sides have to use
        // the same one.
        var morning = new DateTimeOffset(2026, 12, 24, 8, 0, 0, TimeSpan.FromHours(8));
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var saved = 0;
        for (var round = 0; round < kills; round++)
        {
            int acknowledged;
            using (var child = StoreChildProcess.Start("modes", folder.Path))
            {
                Assert.True(child.WaitForFirstLine(), "the child ended before writing:\n" + child.Errors);
                Thread.Sleep(random.Next(0, 30));
                child.KillHard();
                // Cannot be empty here: the round went on only after the first line had arrived.
                acknowledged = int.Parse(child.Lines()[^1], CultureInfo.InvariantCulture);
            }

            using var store = SqliteKeyValueStore.Open(folder.Path, log);
            var context = $"round {round}, seed {seed}, last acknowledged step {acknowledged}, saved before {saved}";
            Assert.False(store.IsReadOnly, context);
            Assert.False(log.Contains("moved aside"), context);

            // Each key holds the last acknowledged step or the one being written when the kill came.
            var story = store.GetInt("Story_1");
            // These keys are not one commit, so a kill can leave them a step apart. After an
            // acknowledged step 30, Story_1 may hold 31 while Role2 still holds 30.
            foreach (var key in new[] { "Story_1", "Favourability1", "Role1", "Role2" })
            {
                var value = store.GetInt(key);
                Assert.True(value >= acknowledged && value <= acknowledged + 1, $"{key} {value}; {context}");
            }

            Assert.True(Lianxian.Data.StoredDate.TryParse(store.GetString("SaveDate"), out var date), $"SaveDate \"{store.GetString("SaveDate")}\" is not a date; {context}");
            // Turns the stored date back into a step number, so it can be held to the same bounds
            // as the integer keys.
            var minutes = (int)(date - morning).TotalMinutes;
            Assert.True(minutes >= acknowledged && minutes <= acknowledged + 1, $"SaveDate {minutes} minutes after the morning; {context}");
            Assert.True(story >= saved, context);
            saved = story;
        }

        output.WriteLine($"{kills} kills of the modes' writer (seed {seed}); it reached step {saved}");
    }

    [Fact]
    public void KillMinusNineInsideABatchFindsAllOrNoneOfItsKeys()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var saved = 0;
        for (var round = 0; round < Kills / 2; round++)
        {
            int acknowledged;
            using (var child = StoreChildProcess.Start("batch", folder.Path))
            {
                Assert.True(child.WaitForFirstLine(), "the child ended before writing:\n" + child.Errors);
                Thread.Sleep(random.Next(0, 30));
                child.KillHard();
                acknowledged = int.Parse(child.Lines()[^1], CultureInfo.InvariantCulture);
            }

            using var store = SqliteKeyValueStore.Open(folder.Path, log);
            var context = $"round {round}, seed {seed}, last acknowledged {acknowledged}";
            var level = store.GetInt("SAVELEVEL");

            // The three keys of a batch are one commit: never one of them without the others.
            Assert.Equal(level, store.GetInt("SAVEBONUSLEVEL"));
            Assert.Equal(level, store.GetInt("STARS"));
            // The batch as a whole may be one ahead of the last line, when the commit went through
            // but the kill came before the child printed it.
            Assert.True(level >= acknowledged && level <= acknowledged + 1 && level >= saved, $"SAVELEVEL {level}; {context}");
            saved = level;
        }

        output.WriteLine($"{Kills / 2} kills inside batches (seed {seed}); the batch reached {saved}");
    }

    [Fact]
    public void ASecondGameReadsTheProgressButItsWritesNeverReachTheFile()
    {
        // The child keeps the store open until its input is closed. Its "holding" line shows that
        // the store is taken, so the open below is sure to come second.
        using var first = StoreChildProcess.Start("hold", folder.Path);
        Assert.True(first.WaitForFirstLine(), "the first game ended early:\n" + first.Errors);
        Assert.Equal(["holding"], first.Lines());

        using (var second = SqliteKeyValueStore.Open(folder.Path, log))
        {
            Assert.True(second.IsReadOnly);
            Assert.Single(log.RecentLines, l => l.Contains("another Lianxian is running on " + folder.Path, StringComparison.Ordinal));
            Assert.Equal(12, second.GetInt("SAVELEVEL"));
            Assert.Equal(3, second.GetInt("SAVEBONUSLEVEL"));
            Assert.Equal("2024/05/01 08:30:00", second.GetString("RewardFromDesktop"));

            // The read-only store takes writes and gives them back through the same instance, but
            // they stay in memory. DeleteAll is the harshest case, as it would wipe the file if it
            // got through.
            second.SetInt("SAVELEVEL", 40);
            second.SetString("RewardFromDesktop", "2025/01/01 00:00:00");
            Assert.Equal(40, second.GetInt("SAVELEVEL"));
            second.DeleteAll();
        }

        // The first game has to be gone before the last open; while it holds the store, that open
        // would be read-only as well.
        Assert.Equal(0, first.CloseInputAndWait());

        using var afterwards = SqliteKeyValueStore.Open(folder.Path, log);
        Assert.False(afterwards.IsReadOnly);
        Assert.Equal(12, afterwards.GetInt("SAVELEVEL"));
        Assert.Equal(3, afterwards.GetInt("SAVEBONUSLEVEL"));
        Assert.Equal("2024/05/01 08:30:00", afterwards.GetString("RewardFromDesktop"));
    }

    /// <summary>
    /// The reverse of the test above: this process holds the store and the child comes second. It
    /// exits with 2 and prints "read-only" in place of numbers; three writes that got through would
    /// have raised the 7 to 10.
    /// </summary>
    [Fact]
    public void AGameStartedWhileAnotherHoldsTheStoreComesUpReadOnly()
    {
        using var holder = SqliteKeyValueStore.Open(folder.Path, log);
        holder.SetInt("SAVELEVEL", 7);

        using var child = StoreChildProcess.Start("count", folder.Path, "3");
        Assert.Equal(2, child.WaitForExit());
        Assert.Equal(["read-only"], child.Lines());
        Assert.Contains("another Lianxian is running on " + folder.Path, child.Errors, StringComparison.Ordinal);
        Assert.Equal(7, holder.GetInt("SAVELEVEL"));
    }
}
