namespace Lianxian.EndToEnd.Journeys;

/// <summary>A fresh install played from level 1 to the fifth: the tutorial, a lost level played again, and the claims.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayThroughJourneyTests
{
    /// <summary>A wrong line after a lost verdict, (0.8784, 0.0862, 0.0392).</summary>
    private const string LineRed = "#E0160AFF";

    private readonly XvfbSession display;

    public PlayThroughJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Levels_1_to_4_with_the_tutorial_a_lost_level_and_every_kind_of_claim()
    {
        var evidence = new Evidence("journey-play-through");
        using var game = GameSession.Start(display, evidence, new GameSessionOptions { Ads = "simulated", Seed = 41 });
        var player = new Player(game);

        // Level 1: the tutorial marks each pair in turn.
        player.WaitForLevel(1);
        player.PressStart();
        player.FollowTutorial();
        player.CloseInterstitial("level_win");
        player.ClaimWithVideo(watchToTheEnd: true);
        player.TakeReward();
        player.WaitForTopBar(2, 3);

        // Level 2: lost on purpose, every line red; restarted with a new layout and won.
        player.WaitForLevel(2);
        player.PressStart();
        player.JoinWrongly();
        var lost = player.WaitForVerdict(Player.Lost);
        game.Step = "level 2: the lost verdict";
        var lines = lost.All.Where(o => o.Active && o.Name == "JoinLine").ToList();
        game.Check(lines.Count == 3 && lines.All(l => l.Colour("LineRenderer") == LineRed), $"the lost level's lines are {string.Join(", ", lines.Select(l => l.Colour("LineRenderer")))}, not three red ones");
        player.CloseInterstitial("level_fail");
        game.Step = "level 2: restart";
        game.WaitFor("restartButton");
        game.Click("restartButton");
        player.WaitForLevel(2);
        game.Check(!game.Latest.Shows("JoinLine"), "the restarted level still shows join lines");
        player.PressStart();
        player.Solve();
        player.WaitForVerdict(Player.Won);
        player.CloseInterstitial("level_win");

        // The plain claim: the close control comes 4.5 s after the win screen, well after the next
        // button, and pays one star without a video.
        game.WaitFor("nextButton");
        game.Check(!game.Latest.Shows("btnCloseNextLevel"), "the close control shows as soon as the next button");
        player.ClaimPlain();
        player.WaitForTopBar(3, 4);

        // Level 3: the video closed before its end pays one star and no reward panel.
        player.WaitForLevel(3);
        player.PressStart();
        player.Solve();
        player.WaitForVerdict(Player.Won);
        player.CloseInterstitial("level_win");
        player.ClaimWithVideo(watchToTheEnd: false);
        player.WaitForTopBar(4, 5);
        game.Check(!game.Latest.Shows("RewardPanel"), "the reward panel opened for a video closed early");

        // Level 4: four pairs; after it the fifth level is next.
        var level4 = player.WaitForLevel(4);
        game.Check(level4.Record.StrEmojies1.Count == 4, $"level 4 has {level4.Record.StrEmojies1.Count} pairs");
        game.Check(!game.Latest.Shows("btnCloseNextLevel") && !game.Latest.Shows("txtFinish"), "level 4 shows a control or caption of the last win screen");
        player.PressStart();
        player.Solve();
        player.WaitForVerdict(Player.Won);
        player.CloseInterstitial("level_win");
        player.ClaimWithVideo(watchToTheEnd: true);
        player.TakeReward();
        game.Step = "after level 4";
        player.WaitForTopBar(5, 8);
    }
}
