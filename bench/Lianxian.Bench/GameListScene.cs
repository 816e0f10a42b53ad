using System.Globalization;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>
/// The game's own story list or roster, opened in the real game headless, with a table of as many
/// nights or characters as asked for: the shipped table's rows repeated under new IDs, made in
/// memory here and never written to the content. The list is scrolled from top to bottom and back
/// by a quarter wheel step every frame. One frame is <see cref="Scene.RunFrame"/> plus
/// <see cref="DrawListBuilder.Build"/>.
/// </summary>
public sealed class GameListScene
{
    private readonly GameSession session;
    private readonly DrawListBuilder builder = new();
    private readonly ListSweep sweep;

    public GameListScene(bool roster, int cards)
    {
        Cards = cards;
        Roster = roster;
        var table = Repeat(Path.Combine(BenchPaths.Content, "tables", roster ? "role.tsv" : "story.tsv"), cards);
        session = new GameSession(authored: main =>
        {
            if (roster)
            {
                main.rolePanel!.RoleConfig = table;
            }
            else
            {
                main.storyMode!.storyConfig = table;
            }
        });
        session.RunToLevelShown();
        var main = session.Main;
        ScrollList scroll;
        if (roster)
        {
            main.OpenRoleMode();
            session.RunUntil(() => main.rolePanel!.Owner.ActiveInHierarchy, "the roster never opened");
            scroll = main.rolePanel!.roleItemContainer!.Parent!.GetComponent<ScrollList>()!;
            Shown = main.rolePanel.listRoleItems.Count;
        }
        else
        {
            main.OpenStoryPanel();
            scroll = main.storyMode!.storyItemNode!.Parent!.GetComponent<ScrollList>()!;
            Shown = main.storyMode.listStoryItems.Count;
        }

        sweep = new ListSweep(scroll);

        // Every card's pictures in before the timing starts.
        session.RunUntil(() => session.Scene.Services.Assets is not { PendingLoads: > 0 }, "the cards' pictures never arrived");
        session.RunFrames(10);
    }

    public int Cards { get; }

    public bool Roster { get; }

    /// <summary>The cards the list holds (the table's rows, as the game read them).</summary>
    public int Shown { get; }

    public DrawList List => session.List;

    /// <summary>One frame of 1/60 s, the list moved on by a quarter wheel step, and its draw list.</summary>
    public void Frame()
    {
        Update();
        Submit();
    }

    /// <summary>The update half of a frame: the list moved on, then input, routines, components, tweens.</summary>
    public void Update()
    {
        sweep.Step();
        session.Scene.RunFrame(HeadlessHost.FrameStep);
    }

    /// <summary>The draw submission half: the scene walked, sorted and turned into draw commands.</summary>
    public void Submit() => builder.Build(session.Scene, session.List);

    /// <summary>The heading and the rows of a shipped table, the rows repeated under IDs 1 .. <paramref name="rows"/>.</summary>
    private static string Repeat(string file, int rows)
    {
        var lines = File.ReadAllLines(file).Where(l => l.Length > 0).ToArray();
        var body = lines.Skip(1).ToArray();
        var text = new System.Text.StringBuilder(lines[0]).Append('\n');
        for (var i = 0; i < rows; i++)
        {
            var cells = body[i % body.Length].Split('\t');
            cells[0] = (i + 1).ToString(CultureInfo.InvariantCulture);
            text.Append(string.Join('\t', cells)).Append('\n');
        }

        return text.ToString();
    }
}
