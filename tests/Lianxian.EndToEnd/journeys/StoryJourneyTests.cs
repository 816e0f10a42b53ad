using System.Globalization;

namespace Lianxian.EndToEnd.Journeys;

/// <summary>
/// Story mode in the real window: a new player earns stars on level 1, opens the list of nights
/// from the menu bar, scrolls it with the wheel, pays for night 1 and wins it with real drags, loses
/// night 2, and finds both nights as they were left after the game is killed and started again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StoryJourneyTests
{
    private const string Night1Text = "第一夜";
    private const string Night2Text = "第二夜";

    /// <summary>Night 1's and night 2's story pictures in column order, as the story table has them.</summary>
    private static readonly string[][] StoryPictures = { new[] { "lemon", "ice_cube", "tropical_drink" }, new[] { "gift", "balloon", "tada" } };

    private readonly XvfbSession display;

    public StoryJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void A_new_player_opens_the_list_scrolls_wins_a_night_loses_one_and_finds_both_after_a_restart()
    {
        var evidence = new Evidence("journey-story");

        // Off the "oppo" channel no interstitial stands over the screens; the videos are the stand-ins.
        var options = new GameSessionOptions { Ads = "simulated", Channel = "vivo", Seed = 41 };
        string folder;
        using (var game = GameSession.Start(display, evidence, options))
        {
            folder = game.Folder;
            var player = new Player(game);
            player.WaitForLevel(1);
            player.PressStart();
            player.Solve();
            player.WaitForVerdict(Player.Won);
            player.ClaimWithVideo(watchToTheEnd: true);
            player.TakeReward();
            player.WaitForTopBar(2, 3);

            game.Step = "the story list from the menu bar";
            game.Click("btnStory");
            var list = game.WaitUntil("the list with night 1's start control", d => d.Shows("StoryItem1/btnStart") && d.CaptionOf("StoryItem1/txtTitle") == Night1Text);
            game.Check(list.CaptionOf("StoryItem1/objStarsInfo/txtStars") == "3/1", $"night 1's price reads {list.CaptionOf("StoryItem1/objStarsInfo/txtStars")}");
            var top = list.Active("StoryList/Content")!.Rect!.Value.Y;
            var thumbTop = list.Active("Indicator/Thumb")!.Rect!.Value.Y;

            game.Step = "the wheel over the list";
            game.Wheel(list.Active("StoryList")!, 3);
            var scrolled = game.WaitUntil("the cards to move up under the wheel", d => d.Active("StoryList/Content")!.Rect!.Value.Y < top - 100);
            game.Check(scrolled.Active("Indicator/Thumb")!.Rect!.Value.Y > thumbTop, "the position indicator did not move down with the list");
            game.Wheel(scrolled.Active("StoryList")!, -10);
            game.WaitUntil("the list back at its top", d => Math.Abs(d.Active("StoryList/Content")!.Rect!.Value.Y - top) < 1);

            game.Step = "night 1: paid and played";
            game.Click("StoryItem1/btnStart");
            var night = WaitForNight(game, Night1Text, StoryPictures[0]);
            game.Check(Player.Stars(night) == "2", $"the stars read {Player.Stars(night)} after paying 1 of 3");
            Chain(game, night, StoryPictures[0], joinRightly: true);
            game.WaitUntil($"the verdict \"{Player.Won}\" with the way back to the list", d => Player.ShowsVerdict(d, Player.Won) && d.Shows("WinStoryButton"));
            game.Click("WinStoryButton");
            list = game.WaitUntil("the list with night 1 open", d => d.Shows("StoryItem1/objUnlock") && d.Shows("StoryItem1/btnRestart"));
            game.Check(!list.Shows("StoryItem1/btnStart") && !list.Shows("StoryItem1/objLock"), "night 1 still offers a paid start or shows its lock");

            game.Step = "night 2: paid and lost";
            game.Click("StoryItem2/btnStart");
            night = WaitForNight(game, Night2Text, StoryPictures[1]);
            Chain(game, night, StoryPictures[1], joinRightly: false);
            game.WaitUntil($"the verdict \"{Player.Lost}\" with the way back to the list", d => Player.ShowsVerdict(d, Player.Lost) && d.Shows("FailStoryButton"));
            game.Click("FailStoryButton");
            list = game.WaitUntil("the list with night 2 locked", d => d.Shows("StoryItem2/objLock") && d.Shows("StoryItem1/objUnlock"));
            game.Check(!list.Shows("StoryItem2/objUnlock") && !list.Shows("StoryItem2/btnRestart"), "the lost night 2 was opened");
            game.Check(Player.Stars(list) == "0", $"the stars read {Player.Stars(list)} after paying 1 and 2 of 3");

            game.Step = "back to the level sequence";
            game.Click("btnExit");
            player.WaitForLevel(2);
            game.Kill();
        }

        using (var again = GameSession.Start(display, evidence, options with { Folder = folder }))
        {
            var player = new Player(again);
            player.WaitForLevel(2);
            again.Step = "started again after the kill";
            player.WaitForTopBar(2, 0);
            again.Click("btnStory");
            var list = again.WaitUntil("the list as it was left", d => d.Shows("StoryItem1/btnRestart") && d.Shows("StoryItem2/objLock"));
            again.Check(list.Shows("StoryItem1/objUnlock") && !list.Shows("StoryItem2/objUnlock"), "the nights' marks changed across the restart");
        }
    }

    /// <summary>Waits for a night under its label with its three story pictures on the story field.</summary>
    private static DumpedScene WaitForNight(GameSession game, string label, string[] pictures) =>
        game.WaitUntil(
            $"the night \"{label}\" with {string.Join(", ", pictures)} on the field",
            d => d.CaptionOf("LevelLabel") == label && d.FieldItems.Count == 9 && pictures.All(p => StoryItemOf(d, p) is not null) && !d.Shows("objLoading"));

    /// <summary>
    /// Joins the first column's story picture to the middle one's and on to the third's; joined
    /// wrongly, the first line goes to a middle filler instead.
    /// </summary>
    private static void Chain(GameSession game, DumpedScene night, string[] pictures, bool joinRightly)
    {
        var first = StoryItemOf(night, pictures[0])!;
        var middle = StoryItemOf(night, pictures[1])!;
        var third = StoryItemOf(night, pictures[2])!;
        var filler = night.FieldItems.First(i => i.Name.StartsWith('s') && i.Name != middle.Name);
        game.Drag(first, joinRightly ? middle : filler);
        game.WaitUntil("the first line", d => Player.JoinedPairs(d).Count == 1);
        game.Drag(middle, third);
    }

    private static DumpedObject? StoryItemOf(DumpedScene dump, string picture) =>
        dump.FieldItems.FirstOrDefault(i => i.Sprites.Count > 0 && i.Sprites[0] == picture);
}
