/*
 * Checks the BonusKinds list against the shipped content in two ways. The first test only builds
 * the game scene and compares level names, components and boards with the list. The second boots
 * the whole game once per kind, with saved counters that open a level of that kind, and watches
 * its board appear and go.
 */
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Tests.Bonus;

/// <summary>
/// The list of bonus kinds against the shipped game: every kind listed is authored and built with
/// its boards, and a level of each kind shows its own board while it plays and takes every board
/// away when it is hidden.
/// </summary>
public sealed class BonusKindsTests
{
    public static TheoryData<string> Kinds => new(BonusKinds.All.Select(k => k.Name));

    [Fact]
    public void The_shipped_levels_are_of_listed_kinds_every_kind_is_authored_and_every_board_is_built_hidden()
    {
        var host = new HeadlessHost(RepoPaths.Content);
        var main = new GameSceneBuilder(host.Scene).Build();
        var levels = main.bonusLevels!.Children;

        // The kind is what follows the first underscore of a level's name, as in "T1_memo"; a name
        // without one is compared whole.
        Assert.All(levels, l => Assert.Contains(l.Name[(l.Name.IndexOf('_') + 1)..], BonusKinds.Known));
        Assert.All(BonusKinds.All, kind => Assert.Contains(levels, l => l.Name.EndsWith("_" + kind.Name, StringComparison.Ordinal) && l.GetComponent<BaseBonusLevel>() is not null));
        Assert.All(BonusKinds.AllBoards, path =>
        {
            var board = At(host.Scene, path);
            Assert.True(board is { ActiveInHierarchy: false }, $"the board {path} is built and hidden");
        });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_level_of_each_kind_shows_its_board_and_takes_every_board_away(string name)
    {
        var kind = BonusKinds.Find(name)!;
        // This host only serves to find the level's position; the game under test boots its own
        // below.
        var host = new HeadlessHost(RepoPaths.Content);
        var levels = new GameSceneBuilder(host.Scene).Build().bonusLevels!.Children;
        var position = levels.ToList().FindIndex(l => l.Name.EndsWith("_" + name, StringComparison.Ordinal));
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVEBONUSLEVEL", position);
        // The two counters must add up to 4 modulo 10 to open on the bonus level. The extra + 10
        // is needed because % keeps the sign: position 7 gives -3, then 7, and 7 + 7 = 14.
        store.SetInt("SAVELEVEL", (((4 - position) % 10) + 10) % 10);
        var game = new GameHarness(RepoPaths.Content, store).RunToFirstLevel();
        var level = game.Main.curLevelObj!;
        Assert.EndsWith("_" + name, level.Name, StringComparison.Ordinal);

        Assert.True(game.Host.RunUntil(() => At(game.Scene, kind.Boards[0]) is { ActiveInHierarchy: true }, 3f), $"the {name} level shows {kind.Boards[0]}");
        game.PressStart();
        game.Host.RunSeconds(2f);

        level.SetActive(false);
        game.Host.Step();
        // Looks at the boards of the whole list, so one shown by mistake for another kind is
        // caught too.
        var left = BonusKinds.AllBoards.Where(path => At(game.Scene, path) is { ActiveInHierarchy: true }).ToList();
        Assert.True(left.Count == 0, $"the hidden {name} level left {string.Join(", ", left)} shown");
    }

    /// <summary>The object at a path ("FIELDS/Memo3_3"), hidden or not.</summary>
    private static SceneObject? At(Scene scene, string path)
    {
        // Only the root is looked up by name in the scene; the rest of the path, after the first
        // slash, goes to FindChild.
        var cut = path.IndexOf('/');
        return cut < 0 ? scene.FindIncludingHidden(path) : scene.FindIncludingHidden(path[..cut])?.FindChild(path[(cut + 1)..]);
    }
}
