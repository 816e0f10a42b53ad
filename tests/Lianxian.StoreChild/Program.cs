// Stands in for a running game in the store tests, which start it as `dotnet Lianxian.StoreChild.dll`:
//
//   count <folder> [writes]   adds one to "SAVELEVEL" again and again (or the given number of times)
//                             and prints each value once SetInt has returned, one per line; the
//                             test kills it at random moments and checks no printed value is lost.
//   batch <folder>            the same with "SAVELEVEL", "SAVEBONUSLEVEL" and "STARS" written
//                             together in one batch, all three to the same value, again and again;
//                             the test kills it and checks it finds all three equal.
//   modes <folder>            the keys of story and role mode, as the game writes them, again and
//                             again: each step n sets "Story_1", "Favourability1" and "Role1" to n
//                             (a write each), "SaveDate" to n minutes after a fixed morning, then
//                             the day's renewal batch ("SaveDate" and "Role2" together); it prints n
//                             once the step's writes have returned. The test kills it and checks
//                             every key holds its last printed value or a newer one.
//   hold <folder>             opens the store, saves a small progress, prints "holding" and keeps
//                             the store (and its lock) until its standard input is closed.
//
// Exit code 2 when the store came up read-only, 1 on bad arguments. Log lines go to standard error
// so standard output carries only what the test reads.
using Lianxian.Platform;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Lianxian.StoreChild count <folder> [writes] | batch <folder> | hold <folder>");
    return 1;
}

var log = new Log();
using var store = SqliteKeyValueStore.Open(args[1], log);
if (store.IsReadOnly)
{
    Console.Out.WriteLine("read-only");
    return 2;
}

switch (args[0])
{
    case "count":
        var writes = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
        var level = store.GetInt("SAVELEVEL");
        for (var i = 0; i < writes; i++)
        {
            level++;
            store.SetInt("SAVELEVEL", level);
            Console.Out.WriteLine(level);
            Console.Out.Flush();
        }

        return 0;

    case "batch":
        var n = store.GetInt("SAVELEVEL");
        while (true)
        {
            n++;
            store.SetMany(new StoreBatch().SetInt("SAVELEVEL", n).SetInt("SAVEBONUSLEVEL", n).SetInt("STARS", n));
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }

    case "modes":
        // The morning the test counts the dates from.
        var morning = new DateTimeOffset(2026, 12, 24, 8, 0, 0, TimeSpan.FromHours(8));
        var step = store.GetInt(Lianxian.Story.StoryMode.StateKey(1));
        while (true)
        {
            step++;
            store.SetInt(Lianxian.Story.StoryMode.StateKey(1), step);
            store.SetInt("Favourability1", step);
            store.SetInt("Role1", step);
            store.SetString(Lianxian.Role.RolePanel.SaveDateKey, Lianxian.Data.StoredDate.ToText(morning.AddMinutes(step)));
            store.SetMany(new StoreBatch()
                .SetString(Lianxian.Role.RolePanel.SaveDateKey, Lianxian.Data.StoredDate.ToText(morning.AddMinutes(step)))
                .SetInt("Role2", step));
            Console.Out.WriteLine(step);
            Console.Out.Flush();
        }

    case "hold":
        store.SetInt("SAVELEVEL", 12);
        store.SetInt("SAVEBONUSLEVEL", 3);
        store.SetString("RewardFromDesktop", "2024/05/01 08:30:00");
        Console.Out.WriteLine("holding");
        Console.Out.Flush();
        while (Console.In.ReadLine() is not null)
        {
        }

        return 0;

    default:
        Console.Error.WriteLine($"unknown command {args[0]}");
        return 1;
}

