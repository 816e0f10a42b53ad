using System.Globalization;
using Lianxian.Data;

namespace Lianxian.EndToEnd;

/// <summary>
/// A player at a bonus level in the real window: waits for the level the saved counters open on,
/// starts it, drops pictures with real drags and taps with real clicks, and checks what a wrong drop
/// and the win show, each step named in <see cref="GameSession.Step"/> so a failure says where the
/// journey stopped.
/// </summary>
public sealed class BonusPlayer : IDisposable
{
    /// <summary>The red cross of a refused picture, (0.8784, 0.0862, 0.0392).</summary>
    public const string CrossRed = "#E0160AFF";

    /// <summary>How far (window pixels) from where the picture was let go the cross may stand: the drag's first few pixels start it.</summary>
    public const double CrossReach = 40;

    /// <summary>A level's loading or its verdict coming in: seconds at most; this is a safety net.</summary>
    private static readonly TimeSpan FlowLimit = TimeSpan.FromSeconds(30);

    /// <summary>What a bonus level shows while it plays and must take away with it.</summary>
    private static readonly IReadOnlyList<string> BonusLeftovers = BonusSequence.Leftovers;

    /// <summary>The refused drop's cross, which the game snapshots in the frame it appears.</summary>
    private const string CrossName = "FailedMark";

    private readonly Player player;
    private int crosses;

    private BonusPlayer(GameSession game, int position)
    {
        Game = game;
        Position = position;
        Record = BonusSequence.Levels[position];
        player = new Player(game);
    }

    /// <summary>The game, started on the level; it ends with this player.</summary>
    public GameSession Game { get; }

    /// <summary>The level's position in the bonus sequence.</summary>
    public int Position { get; }

    /// <summary>The authored level: its kind, pictures and answers.</summary>
    public BonusLevelRecord Record { get; }

    /// <summary>The path of the level's own object ("BONUSLEVELS/Bonus1_riddle").</summary>
    public string LevelPath => "BONUSLEVELS/Bonus" + Record.Order.ToString(CultureInfo.InvariantCulture) + "_" + Record.Kind;

    /// <summary>
    /// Starts the game in a fresh run folder whose saved counters open it on the first bonus level
    /// of <paramref name="kind"/>, snapshotting the frame of each release and of each cross; skips
    /// the test when there is no display or no xdotool.
    /// </summary>
    public static BonusPlayer Start(XvfbSession display, string kind, int seed)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(display.XdotoolMissing is not null, display.XdotoolMissing);
        var position = BonusSequence.FirstOf(kind);
        var options = new GameSessionOptions { Folder = BonusSequence.NewFolderOpeningOn(position), Seed = seed, SnapOnRelease = true, SnapWhen = [CrossName] };
        return new BonusPlayer(GameSession.Start(display, new Evidence("journey-bonus-" + kind), options), position);
    }

    /// <summary>The level's key list <paramref name="name"/> as authored.</summary>
    public List<string> Keys(string name) => BonusLevelsFile.Keys(Record, name);

    /// <summary>A text value of the level as authored ("answer1").</summary>
    public string Text(string name) => Record.Values.GetProperty(name).GetString() ?? "";

    /// <summary>
    /// Waits until the level is laid out under the start overlay, with the level number its counters
    /// give, and <paramref name="ready"/> holds (its pictures are on); the snapshot that shows it.
    /// </summary>
    public DumpedScene WaitForLevel(Func<DumpedScene, bool> ready)
    {
        Game.Step = $"bonus level {Record.Id} ({Record.Kind}): waiting for it";
        var label = Player.LevelLabel(BonusSequence.LevelNumberOpening(Position));
        return Game.WaitUntil(
            $"the {Record.Kind} level {Record.Id} as \"{label}\" under the start overlay, its pictures on",
            d => d.CaptionOf("LevelLabel") == label && d.Shows("btnStart") && d.Shows(LevelPath) && ready(d),
            FlowLimit);
    }

    /// <summary>Presses the start control and waits for the overlay to go; a fresh snapshot of the level.</summary>
    public DumpedScene PressStart()
    {
        Game.Step = $"bonus level {Record.Id}: start";
        player.PressStart();
        return Game.Snapshot();
    }

    /// <summary>Whether every object of these names or paths shows a picture.</summary>
    public static bool PicturesOn(DumpedScene dump, IEnumerable<string> namesOrPaths) =>
        namesOrPaths.All(n => dump.Active(n) is { } o && o.Sprites.Count > 0);

    /// <summary>The one picture key an object of the last snapshot shows; fails naming it when it shows none.</summary>
    public string PictureOf(DumpedObject o) =>
        o.Sprites.FirstOrDefault() ?? throw Game.Failure($"\"{o.Path}\" shows no picture");

    /// <summary>A real drag of the picture at <paramref name="picture"/> onto the middle of <paramref name="target"/>, as the last snapshot shows them.</summary>
    public void Drop(string picture, string target)
    {
        Game.Step = $"bonus level {Record.Id}: dropping {picture} on {target}";
        Game.Drag(picture, target);
    }

    /// <summary>
    /// Drops the picture at <paramref name="picture"/> on <paramref name="target"/>, where it does not
    /// belong, and checks what the player sees: a new object where the picture was let go, the red
    /// cross in the scene and in the screenshot, and the picture back at its place, looking as it did
    /// before the drag, with no copy of it left behind; the cross comes in the very frame of the
    /// release. The snapshot of that frame.
    /// </summary>
    public DumpedScene DropWrongly(string picture, string target)
    {
        Game.Step = $"bonus level {Record.Id}: {picture} dropped wrongly on {target}";
        // The tutorial's finger slides over the pictures: the picture's look is taken while it lies clear of it.
        var before = Game.WaitUntil($"{picture} clear of the tutorial finger", d => d.Active(picture)?.Rect is { } r && !FingerRects(d).Any(f => f.Overlaps(r)));
        var beforeShot = Game.LatestShot;
        var home = RectIn(before, picture);
        var release = RectIn(before, target);
        var key = PictureOf(before.Active(picture)!);
        Game.Drag(picture, target);

        // The cross shows for half a second: the game's own snapshot of the release frame holds it.
        var after = Game.AfterRelease();
        var shot = Game.LatestShot;
        var added = NewObjects(before, after).ToList();
        var near = added.Where(o => o.Rect is { } r && Distance(r, release.CenterX, release.CenterY) <= CrossReach).ToList();
        Game.Check(near.Count > 0, $"no new object appeared within {CrossReach} px of ({release.CenterX}, {release.CenterY}), where {picture} was let go; new objects: {Describe(added)}");
        var cross = near.FirstOrDefault(o => o.Colour("Image") == CrossRed);
        Game.Check(cross is not null, $"the new objects near the release point are not drawn in the cross's red {CrossRed}: {Describe(near)}");
        var crossRect = cross!.Rect!.Value;
        var red = shot.Count(crossRect, p => p.R > 150 && p.G < 100 && p.B < 100);
        Game.Check(red > crossRect.Area * 0.03, $"only {red} red pixels of the cross \"{cross.Path}\" in its rectangle {crossRect} of the screenshot");
        var appeared = Game.WhenShown(CrossName, ++crosses);
        Game.Check(appeared.Frame == after.Frame, $"the cross came in frame {appeared.Frame}, the release was taken in frame {after.Frame}");

        // Home again: in its place in the scene, drawn there as before, and no dragged copy of it anywhere.
        var back = after.Active(picture);
        Game.Check(back?.Rect is { } r && Math.Abs(r.X - home.X) <= 2 && Math.Abs(r.Y - home.Y) <= 2, $"{picture} stands at {back?.Rect} after the refused drop, not at its place {home}");
        var copies = added.Where(o => o.Sprites.Contains(key)).ToList();
        Game.Check(copies.Count == 0, $"copies of \"{key}\" are left after the drop: {Describe(copies)}");
        var masks = FingerRects(before).Concat(FingerRects(after)).Append(crossRect).ToList();
        var inner = home.Inset(4);
        var (changed, looked) = Compare(shot, beforeShot, inner, masks);
        Game.Check(looked > inner.Area * 0.3 && changed < looked * 0.1, $"{changed} of the {looked} pixels looked at in {picture}'s place {inner} differ after the refused drop: the picture is not drawn back home");
        return after;
    }

    /// <summary>A real click on the middle of an object as the last snapshot shows it.</summary>
    public void Tap(string nameOrPath)
    {
        Game.Step = $"bonus level {Record.Id}: tapping {nameOrPath}";
        Game.Click(nameOrPath);
    }

    /// <summary>
    /// Waits for the win screen: "通关成功" in "txtFinish" over the dimmed level in the snapshot and,
    /// once the next button is in, drawn in the screenshot; and the progress saved past this level.
    /// </summary>
    public DumpedScene WaitForWin()
    {
        Game.Step = $"bonus level {Record.Id}: the win screen";
        player.WaitForVerdict(Player.Won);
        var dump = Game.WaitUntil("the win screen's next button", d => Player.ShowsVerdict(d, Player.Won) && d.Shows("nextButton"), FlowLimit);
        var shot = Game.LatestShot;
        // Dark strokes on the light ribbon: the level label that lies there otherwise inks a third as much.
        var caption = dump.Active("txtFinish")!.Rect!.Value;
        var light = shot.Count(caption, p => p.R > 235 && p.G > 235 && p.B > 235);
        var ink = shot.Count(caption, p => p.R < 110 && p.G < 110 && p.B < 110);
        Game.Check(light > caption.Area * 0.5 && ink > caption.Area * 0.04, $"\"{Player.Won}\" is not drawn on its ribbon in {caption}: {light} light and {ink} dark pixels");
        var corner = shot.At(5, (int)dump.View.Height - 5);
        Game.Check(corner.R < 120 && corner.G < 120, $"the level is not dimmed behind the win screen: {corner} at the bottom left");

        var (level, bonus) = BonusSequence.SavedCounters(Game.Folder);
        var (openingLevel, openingBonus) = BonusSequence.CountersOpening(Position);
        Game.Check(level == openingLevel && bonus == openingBonus + 1, $"the saved counters after the win are SAVELEVEL {level}, SAVEBONUSLEVEL {bonus}; the bonus counter should have moved on from {openingBonus} alone");
        return dump;
    }

    /// <summary>
    /// Takes the win screen's next button (without an advertisement platform the claim pays one star
    /// at once) and waits for the normal level that follows; checks that nothing of the bonus level
    /// stands over it: no board, caption, finger or drawing of any bonus kind.
    /// </summary>
    public LevelOnScreen ClaimAndWaitForNextLevel()
    {
        Game.Step = $"bonus level {Record.Id}: the next button";
        Game.Click("nextButton");
        var level = player.WaitForLevel(BonusSequence.LevelNumberOpening(Position) + 1);
        Game.Step = $"the level after bonus level {Record.Id}";
        var dump = Game.Latest;
        var left = BonusLeftovers.Where(dump.Shows).Concat(dump.All.Where(o => o.Active && o.Path.StartsWith("BONUSLEVELS/", StringComparison.Ordinal)).Select(o => o.Path)).ToList();
        Game.Check(left.Count == 0, $"the next level shows what the bonus level left: {string.Join(", ", left)}");
        return level;
    }

    /// <summary>
    /// How many pixels of <paramref name="rect"/> differ clearly between two screenshots, leaving out
    /// the pixels inside <paramref name="masks"/> (a tutorial finger passing over, a cross); and how
    /// many were looked at.
    /// </summary>
    public static (int Different, int Looked) Compare(Screenshot a, Screenshot b, DumpRect rect, IReadOnlyList<DumpRect> masks, int threshold = 40)
    {
        var n = 0;
        var looked = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                if (masks.Any(m => m.Contains(x, y)))
                {
                    continue;
                }

                looked++;
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold)
                {
                    n++;
                }
            }
        }

        return (n, looked);
    }

    /// <summary>Whether a picture shows clearly in <paramref name="rect"/> of <paramref name="now"/> where <paramref name="reference"/> had something else: a fifth of its pixels or more differ.</summary>
    public static bool LooksChanged(Screenshot now, DumpedScene nowDump, Screenshot reference, DumpedScene referenceDump, DumpRect rect)
    {
        var (different, looked) = Compare(now, reference, rect, FingerRects(nowDump).Concat(FingerRects(referenceDump)).ToList());
        return looked > rect.Area * 0.3 && different > looked * 0.2;
    }

    /// <summary>Whether <paramref name="rect"/> of <paramref name="now"/> looks as it did in <paramref name="reference"/>: under a twentieth of its pixels differ.</summary>
    public static bool LooksUnchanged(Screenshot now, DumpedScene nowDump, Screenshot reference, DumpedScene referenceDump, DumpRect rect)
    {
        var (different, looked) = Compare(now, reference, rect, FingerRects(nowDump).Concat(FingerRects(referenceDump)).ToList());
        return looked > rect.Area * 0.3 && different < looked * 0.05;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>The rectangles of the tutorial fingers (on the canvas and in the world) that show.</summary>
    public static IEnumerable<DumpRect> FingerRects(DumpedScene dump) =>
        new[] { dump.Active("canvasFinger")?.Rect, dump.Active("Finger")?.Rect }.OfType<DumpRect>();

    /// <summary>The showing objects of <paramref name="after"/> that <paramref name="before"/> did not have (by path, counted).</summary>
    public static IEnumerable<DumpedObject> NewObjects(DumpedScene before, DumpedScene after)
    {
        var seen = before.All.Where(o => o.Active).GroupBy(o => o.Path).ToDictionary(g => g.Key, g => g.Count());
        foreach (var o in after.All.Where(o => o.Active))
        {
            if (seen.TryGetValue(o.Path, out var left) && left > 0)
            {
                seen[o.Path] = left - 1;
            }
            else
            {
                yield return o;
            }
        }
    }

    private DumpRect RectIn(DumpedScene dump, string nameOrPath) =>
        dump.Active(nameOrPath)?.Rect ?? throw Game.Failure($"\"{nameOrPath}\" does not show with a rectangle");

    private static double Distance(DumpRect r, double x, double y) => Math.Sqrt(Math.Pow(r.X + (r.Width / 2) - x, 2) + Math.Pow(r.Y + (r.Height / 2) - y, 2));

    private static string Describe(IEnumerable<DumpedObject> objects)
    {
        var list = objects.Select(o => $"{o.Path} {o.Rect} {o.Colour("Image")}").ToList();
        return list.Count == 0 ? "none" : string.Join("; ", list);
    }
}
