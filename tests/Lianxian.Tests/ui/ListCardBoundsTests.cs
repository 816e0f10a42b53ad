using Lianxian.Platform;

namespace Lianxian.Tests.Ui;

/// <summary>
/// A card scrolled out of its list is left out whole, on the word of its cell's rectangle; so every
/// part of every card the game's lists make, shown or hidden, lies within its card.
/// </summary>
public sealed class ListCardBoundsTests
{
    [Theory]
    [InlineData("story list")]
    [InlineData("roster")]
    public void Every_part_of_a_card_lies_within_its_cell(string screen)
    {
        var game = new GameHarness(RepoPaths.Content).RunToFirstLevel();
        var grid = screen == "story list" ? game.Main.storyMode!.layout!.Owner : game.Main.rolePanel!.roleItemContainer!;
        if (screen == "story list")
        {
            game.Main.OpenStoryPanel();
        }
        else
        {
            game.Main.OpenRoleMode();
        }

        game.Host.Step(2);
        Assert.True(grid.ChildCount > 0);
        var outside = new List<string>();
        foreach (var card in grid.Children)
        {
            var cell = card.Rect!.WorldRect;
            Walk(card, o =>
            {
                if (o.GetComponent<Graphic>() is not null && o.Rect!.WorldRect is var r &&
                    (r.Left < cell.Left - 0.5f || r.Right > cell.Right + 0.5f || r.Bottom < cell.Bottom - 0.5f || r.Top > cell.Top + 0.5f))
                {
                    outside.Add($"{o.Path} at {r} outside {cell}");
                }
            });
        }

        Assert.Empty(outside);
    }

    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        foreach (var child in o.Children)
        {
            Walk(child, visit);
        }
    }
}
