using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>
/// Plays the game on by itself, as a player who knows every answer: each level started, won
/// (<see cref="LevelPlayer"/>), its reward claimed with the next button and the bonus offer
/// declined; after a number of levels, a visit to the story list and one to the roster, each
/// scrolled to its end and closed again. It says what it has just done through
/// <paramref name="mark"/>: <c>shown 1 NAME</c> when the first level is shown, <c>settled 1 NAME</c>
/// half a second later as its start is pressed, <c>won N NAME</c>
/// after each win, <c>story-list</c> and <c>roster</c> when each is scrolled to its end, and
/// <c>back</c> half a second after the level shows again.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Levels between two visits to the story list and the roster in a long play.</summary>
    public const int LevelsBetweenVisits = 10;

    private readonly Scene scene;
    private readonly LevelPlayer player;
    private readonly Action<string> mark;

    public AutoPlayer(Scene scene, IPlayerPointer pointer, Action<string> mark)
    {
        this.scene = scene;
        player = new LevelPlayer(scene, pointer);
        this.mark = mark;
    }

    /// <summary>Levels won so far.</summary>
    public int Won { get; private set; }

    private MainManager Main => MainManager.Of(scene) ?? throw new InvalidOperationException("the game scene has not started");

    /// <summary>
    /// The frames of a play of <paramref name="levels"/> levels followed by the two visits; with
    /// <paramref name="minutes"/> above 0, it plays on (visiting every
    /// <see cref="LevelsBetweenVisits"/> levels) until that much game time has passed since the first level showed.
    /// </summary>
    public IEnumerable<object?> Play(int levels, double minutes = 0)
    {
        foreach (var f in UntilLevelShown("the first level was never shown"))
        {
            yield return f;
        }

        mark($"shown 1 {Main.curLevelObj!.Name}");
        var start = scene.Time.FrameCount;
        var endFrame = start + (long)(minutes * 60 * 60);
        while (true)
        {
            var played = Main.curLevelObj!;

            // Half a second to look at the level: a level shown from pictures already in memory is
            // announced again when their background reload ends, which brings the start overlay back.
            foreach (var f in LevelPlayer.Frames(30))
            {
                yield return f;
            }

            if (Won == 0)
            {
                mark($"settled 1 {played.Name}");
            }

            foreach (var f in player.Tap("btnStart").Concat(player.Win()))
            {
                yield return f;
            }

            Won++;
            mark($"won {Won} {played.Name}");
            foreach (var f in ClaimAndGoOn(played))
            {
                yield return f;
            }

            var visit = minutes > 0 ? Won % LevelsBetweenVisits == 0 : Won == levels;
            if (visit)
            {
                foreach (var f in VisitStoryList().Concat(VisitRoster()).Concat(LevelPlayer.Frames(30)))
                {
                    yield return f;
                }

                mark("back");
            }

            if (minutes > 0 ? scene.Time.FrameCount >= endFrame : Won >= levels)
            {
                yield break;
            }
        }
    }

    /// <summary>The claim on the win screen (the next button), the bonus offer declined, until the next level shows.</summary>
    private IEnumerable<object?> ClaimAndGoOn(SceneObject played)
    {
        foreach (var f in LevelPlayer.Until(() => scene.Find("nextButton") is not null, $"no next button after {played.Name}")
                     .Concat(player.Tap("nextButton"))
                     .Concat(LevelPlayer.Until(() => Main.curLevelObj is { ActiveInHierarchy: true } shown && shown != played || scene.Find("BonusLevelPanel") is not null, $"nothing followed the claim after {played.Name}")))
        {
            yield return f;
        }

        if (scene.Find("BonusLevelPanel") is not null)
        {
            // The offer's decline shows after a moment; the slot is then played as a normal level.
            foreach (var f in LevelPlayer.Until(() => scene.Find("NoThanks") is not null, "the bonus offer never offered to decline").Concat(player.Tap("NoThanks")))
            {
                yield return f;
            }
        }

        foreach (var f in UntilLevelShown($"the level after {played.Name} was never shown"))
        {
            yield return f;
        }
    }

    /// <summary>The story list opened from the menu bar, scrolled to its last night, and closed.</summary>
    private IEnumerable<object?> VisitStoryList()
    {
        var story = Main.storyMode!;
        foreach (var f in player.Tap("btnStory").Concat(LevelPlayer.Until(() => story.Owner.ActiveInHierarchy && story.listStoryItems.Count > 0, "the story list never opened")))
        {
            yield return f;
        }

        foreach (var f in ScrollToEnd("StoryList"))
        {
            yield return f;
        }

        mark("story-list");
        foreach (var f in player.Tap(story.btnExit!.Owner).Concat(UntilLevelShown("the level did not come back after the story list")))
        {
            yield return f;
        }
    }

    /// <summary>The roster opened from the menu bar, scrolled to its last character, and closed.</summary>
    private IEnumerable<object?> VisitRoster()
    {
        var roster = Main.rolePanel!;
        foreach (var f in player.Tap("btnRole").Concat(LevelPlayer.Until(() => roster.Owner.ActiveSelf, "the roster never opened")))
        {
            yield return f;
        }

        foreach (var f in ScrollToEnd("RoleScroll"))
        {
            yield return f;
        }

        mark("roster");
        foreach (var f in player.Tap("btnCloseRole").Concat(UntilLevelShown("the level did not come back after the roster")))
        {
            yield return f;
        }
    }

    /// <summary>Wheel turns over a list until it has reached its end and settled there.</summary>
    private IEnumerable<object?> ScrollToEnd(string viewport)
    {
        var view = scene.Find(viewport) ?? throw new InvalidOperationException($"no list \"{viewport}\" shows");
        var list = view.GetComponent<ScrollList>()!;
        foreach (var f in LevelPlayer.Frames(2)
                     .Concat(player.Scroll(view, -1f, () => list.Position >= list.MaxPosition - 0.5f))
                     .Concat(LevelPlayer.Frames(60)))
        {
            yield return f;
        }
    }

    private IEnumerable<object?> UntilLevelShown(string what) =>
        LevelPlayer.Until(() => MainManager.Of(scene)?.curLevelObj is { ActiveInHierarchy: true } && scene.Find("btnStart") is not null, what);
}
