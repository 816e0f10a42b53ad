/*
 * Plays levels of the shipped tap.json from start to win screen, one theory case per level id. Ids
 * supplies the cases from the same file text that the content folder is built from. Each test goes
 * through Open, which turns an id into a bonus counter, checks the right level came up and presses
 * start, and then reads the answers from the level's own component before tapping them.
 */
using System.Text.Json;
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>The shipped memo, constructor and draw levels played to the win through real taps.</summary>
public sealed class AuthoredTapLevelsTests : IDisposable
{
    private static readonly string FileText = File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "bonus", "tap.json"));

    /// <summary>
    /// Passing a picture list turns off TestContent's own scan, which takes only strings inside
    /// arrays and would miss the object entries and the single mainEmoji that PicturesOf collects.
    /// </summary>
    private readonly TestContent content = TestContent.Standard(FileText, PicturesOf(FileText));

    public void Dispose() => content.Dispose();

    /// <summary>Every hidden part of a drawing appears when tapped where it belongs; the last one wins.</summary>
    [Theory]
    [MemberData(nameof(Ids), "draw")]
    public void Each_drawing_is_completed_by_tapping_where_its_parts_belong(string id)
    {
        var game = Open(id);
        var draw = game.Level<DrawScript>();
        // A collider marks a part to be tapped, and their number must equal the level's countdown;
        // the list is a snapshot, so the taps cannot disturb the loop.
        var hidden = game.Main.curLevelObj!.Children.Where(c => c.GetComponent<PolygonCollider2D>() is not null).ToList();
        Assert.Equal(hidden.Count, draw.cnt);

        foreach (var part in hidden)
        {
            game.Host.Tap(part);
            Assert.True(part.GetComponent<SpriteRenderer>()!.Enabled, $"{id}: a tap on {part.Name} did not reveal it");
        }

        Assert.Equal(0, draw.cnt);
        Assert.True(game.Host.RunUntil(game.WinScreenShown, 2f));
    }

    [Theory]
    [MemberData(nameof(Ids), "constructor")]
    public void Each_constructor_is_won_by_its_two_answers(string id)
    {
        var game = Open(id);
        var level = game.Level<ConstructorLevelManager>();
        var board = game.Main.fields!.FindChild(ConstructorLevelManager.BoardName)!;

        // answer2 goes first, so a win here shows that this order is accepted.
        game.Host.Tap(board.FindChild(level.answer2)!);
        game.Host.Tap(board.FindChild(level.answer1)!);

        Assert.True(game.Host.RunUntil(game.WinScreenShown, 2f));
    }

    [Theory]
    [MemberData(nameof(Ids), "memo")]
    public void Each_memory_board_is_cleared_pair_by_pair(string id)
    {
        var game = Open(id);
        var memo = game.Level<MemoLevelManager>();
        var cards = game.Main.fields!.FindChild(MemoLevelManager.BoardName)!.Children;
        for (var picture = 0; picture < 3; picture++)
        {
            // perm gives the picture number at each card position, so its first and last index are
            // the pair: with 2,0,1,0,2,1 picture 0 is cards 1 and 3. The second after each pair
            // also gives the win screen its time, as the final check does not wait.
            game.Host.Tap(cards[memo.perm!.IndexOf(picture)]);
            game.Host.Tap(cards[memo.perm.LastIndexOf(picture)]);
            game.Host.RunSeconds(1f);
        }

        Assert.True(game.WinScreenShown());
    }

    /// <summary>Every shipped level of a kind, by id.</summary>
    public static TheoryData<string> Ids(string kind)
    {
        var data = new TheoryData<string>();
        foreach (var level in BonusLevelsFile.Parse(FileText, "tap.json").Where(l => l.Kind == kind))
        {
            data.Add(level.Id);
        }

        return data;
    }

    /// <summary>The game opened on the level with this id: its place among the file's levels by order is its bonus counter.</summary>
    private GameHarness Open(string id)
    {
        // The counter is a position in Order, not in the file; bonusLevelNumer is already one past
        // it once the level is open, hence the minus one below.
        var levels = BonusLevelsFile.Parse(FileText, "tap.json").OrderBy(l => l.Order).ToList();
        var game = TapBonusGame.Open(content, levels.FindIndex(l => l.Id == id));
        Assert.Equal(id, levels[game.Main.bonusLevelNumer - 1].Id);
        game.PressStart();
        return game;
    }

    private static IEnumerable<string> PicturesOf(string json)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json);
        foreach (var level in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            foreach (var name in new[] { "strEmojies", "parts" })
            {
                if (level.TryGetProperty(name, out var list))
                {
                    // An entry is either a bare key or an object with a "key" property; anything
                    // else throws.
                    keys.UnionWith(list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetProperty("key").GetString()!));
                }
            }

            if (level.TryGetProperty("mainEmoji", out var main))
            {
                keys.Add(main.GetString()!);
            }
        }

        return keys;
    }
}
