using System.Globalization;

namespace Lianxian.EndToEnd;

/// <summary>
/// A player at the real window: starts levels, joins pictures with real drags, reads the verdict and
/// takes the claims of the result screens, each step through a <see cref="GameSession"/>, which it
/// names in <see cref="GameSession.Step"/> so a failure says where the journey stopped.
/// </summary>
public sealed class Player
{
    public const string Won = "通关成功";
    public const string Lost = "通关失败";

    /// <summary>A level's loading, a verdict or a result control coming in: seconds at most; this is a safety net.</summary>
    private static readonly TimeSpan FlowLimit = TimeSpan.FromSeconds(30);

    public Player(GameSession game)
    {
        Game = game;
    }

    public GameSession Game { get; }

    /// <summary>The label of level <paramref name="number"/> as the top bar shows it.</summary>
    public static string LevelLabel(int number) => "第 " + number.ToString(CultureInfo.InvariantCulture) + "关";

    /// <summary>The star count the top bar shows, or null when it does not show.</summary>
    public static string? Stars(DumpedScene dump) => dump.Active("StarCount")?.Child("Text")?.Text;

    /// <summary>Whether the result screen shows <paramref name="verdict"/> ("通关成功" or "通关失败"); its caption shows only with the screen.</summary>
    public static bool ShowsVerdict(DumpedScene dump, string verdict) => dump.CaptionOf("txtFinish") == verdict;

    /// <summary>Waits until level <paramref name="number"/> is laid out under the start overlay, every picture on.</summary>
    public LevelOnScreen WaitForLevel(int number)
    {
        Game.Step = $"level {number}: waiting for it";
        var label = LevelLabel(number);
        var dump = Game.WaitUntil(
            $"level {number} (\"{label}\") under the start overlay",
            d => d.CaptionOf("LevelLabel") == label && d.Shows("btnStart") && LevelOnScreen.IsReady(d),
            FlowLimit);
        return Read(dump);
    }

    /// <summary>Presses the start control; the level takes touches once the overlay has gone.</summary>
    public void PressStart()
    {
        Game.Click("btnStart");
        Game.WaitUntilGone("StartPanel");
    }

    /// <summary>Joins two items with a drag from the first to the second, and waits for their line.</summary>
    public void Join(DumpedObject a, DumpedObject b)
    {
        Game.Drag(a, b);
        Game.WaitUntil($"the drag from {a.Name} to {b.Name} to draw their line", d => JoinedPairs(d).Contains(Pair(a.Name, b.Name)));
    }

    /// <summary>The pairs the join lines of a snapshot run between, each as "f0-s2" (names in order).</summary>
    public static IReadOnlySet<string> JoinedPairs(DumpedScene dump)
    {
        var items = dump.FieldItems.Where(i => i.Rect is not null).ToList();
        string Nearest((double X, double Y) p) => items.OrderBy(i => Math.Pow(i.Rect!.Value.CenterX - p.X, 2) + Math.Pow(i.Rect!.Value.CenterY - p.Y, 2)).First().Name;
        var pairs = new HashSet<string>(StringComparer.Ordinal);
        if (items.Count == 0)
        {
            return pairs;
        }

        foreach (var line in dump.All.Where(o => o.Active && o.Name == "JoinLine").Select(o => o.Line).OfType<DumpedLine>())
        {
            pairs.Add(Pair(Nearest(line.Start), Nearest(line.End)));
        }

        return pairs;
    }

    private static string Pair(string a, string b) => string.CompareOrdinal(a, b) < 0 ? a + "-" + b : b + "-" + a;

    /// <summary>Joins every pair of the level on screen rightly.</summary>
    public void Solve()
    {
        var level = Read(Game.Snapshot());
        Game.Step = $"level {level.Number}: solving it";
        foreach (var (a, b) in level.CorrectJoins())
        {
            Join(a, b);
        }
    }

    /// <summary>Joins the level wrongly until every line is drawn, so that it is judged lost.</summary>
    public void JoinWrongly()
    {
        var level = Read(Game.Snapshot());
        Game.Step = $"level {level.Number}: joining it wrongly";
        foreach (var (a, b) in level.WrongJoins())
        {
            Join(a, b);
        }
    }

    /// <summary>
    /// Follows the first level's tutorial: joins the pair its dashed line "TutorLine1" marks, each
    /// time, until the level is won. Checks that every marked pair belongs together and that the
    /// tutorial marked each pair once; the pairs joined, in order.
    /// </summary>
    public IReadOnlyList<(string A, string B)> FollowTutorial()
    {
        var level = Read(Game.Snapshot());
        Game.Step = $"level {level.Number}: following the tutorial";
        var joined = new List<(string, string)>();
        var pairs = level.Record.StrEmojies1.Count;
        while (true)
        {
            var dump = Game.WaitUntil(
                "the tutorial to mark a pair not joined yet, or the win",
                d => ShowsVerdict(d, Won) || (MarkedPair(level, d) is { } p && !joined.Contains((p.A.Name, p.B.Name))),
                FlowLimit);
            if (ShowsVerdict(dump, Won))
            {
                break;
            }

            var (a, b) = MarkedPair(level, dump)!.Value;
            Game.Check(level.Belong(a, b), $"the tutorial marks {a.Name} ({a.Sprites[0]}) and {b.Name} ({b.Sprites[0]}), which do not belong together");
            Game.Check(joined.Count < pairs, $"the tutorial marked more than the level's {pairs} pairs: {string.Join(", ", joined)} and then {a.Name}-{b.Name}");
            Join(a, b);
            joined.Add((a.Name, b.Name));
        }

        Game.Check(joined.Count == pairs, $"the level was won after {joined.Count} of its {pairs} pairs were joined by the tutorial's marks");
        return joined;
    }

    /// <summary>Waits for the result screen's verdict; the snapshot that shows it.</summary>
    public DumpedScene WaitForVerdict(string verdict) =>
        Game.WaitUntil($"the verdict \"{verdict}\"", d => ShowsVerdict(d, verdict), FlowLimit);

    /// <summary>Closes the stand-in interstitial of <paramref name="placement"/> ("level_win") with its close control.</summary>
    public void CloseInterstitial(string placement)
    {
        Game.Step = $"closing the interstitial \"{placement}\"";
        Game.WaitFor(placement + "/btnAdClose", FlowLimit);
        Game.Click(placement + "/btnAdClose");
        Game.WaitUntilGone(placement);
    }

    /// <summary>
    /// The triple claim: presses the next button and, in the stand-in video that opens, waits out its
    /// countdown before closing it (or closes it at once when <paramref name="watchToTheEnd"/> is false).
    /// </summary>
    public void ClaimWithVideo(bool watchToTheEnd)
    {
        Game.Step = watchToTheEnd ? "the triple claim with a watched video" : "the triple claim with a video closed early";
        Game.WaitFor("nextButton", FlowLimit);
        Game.Click("nextButton");
        Game.WaitFor("buff_mfzs/btnAdClose");
        if (watchToTheEnd)
        {
            Game.WaitForCaption("buff_mfzs/btnAdClose", "领取奖励", FlowLimit);
        }

        Game.Click("buff_mfzs/btnAdClose");
        if (!watchToTheEnd)
        {
            // Closed early, the stand-in first warns that the reward is lost.
            Game.WaitFor("buff_mfzs/Warning/btnAdGiveUp");
            Game.Click("buff_mfzs/Warning/btnAdGiveUp");
        }

        Game.WaitUntilGone("buff_mfzs");
    }

    /// <summary>Takes the stars the reward panel announces.</summary>
    public void TakeReward()
    {
        Game.Step = "the reward panel";
        Game.WaitFor("btnClaim", FlowLimit);
        Game.Click("btnClaim");
        Game.WaitUntilGone("RewardPanel");
    }

    /// <summary>The plain claim: the close control the win screen shows 4.5 s after it opened.</summary>
    public void ClaimPlain()
    {
        Game.Step = "the plain claim";
        Game.WaitFor("btnCloseNextLevel", FlowLimit);
        Game.Click("btnCloseNextLevel");
        Game.WaitUntilGone("winTV");
    }

    /// <summary>Waits until the top bar shows the level label and the star count.</summary>
    public DumpedScene WaitForTopBar(int level, int stars) =>
        Game.WaitUntil(
            $"the top bar to read \"{LevelLabel(level)}\" and {stars} stars",
            d => d.CaptionOf("LevelLabel") == LevelLabel(level) && Stars(d) == stars.ToString(CultureInfo.InvariantCulture),
            FlowLimit);

    /// <summary>The pair the tutorial's dashed line marks in <paramref name="dump"/>: the items nearest its two ends.</summary>
    private static (DumpedObject A, DumpedObject B)? MarkedPair(LevelOnScreen level, DumpedScene dump)
    {
        if (dump.Active("TutorLine1")?.Line is not { } line)
        {
            return null;
        }

        // The items stay where the level laid them out, so the first reading places the line's ends.
        return (level.NearestItem(line.Start), level.NearestItem(line.End));
    }

    private LevelOnScreen Read(DumpedScene dump)
    {
        try
        {
            return new LevelOnScreen(dump);
        }
        catch (InvalidOperationException e)
        {
            throw Game.Failure(e.Message);
        }
    }
}
