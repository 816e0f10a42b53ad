namespace Lianxian.EndToEnd.Journeys;

/// <summary>
/// Role mode in the real window: a new player opens the roster from the main screen, answers the
/// first character's question by dragging the tick, wins a picture level and loses one with real
/// drags, sees favourability and today's talks change on the card each time, and finds them kept
/// when the game is started again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoleJourneyTests
{
    private const string Card = "RoleItem1";
    private static readonly string[] Candidates = ["RoleLevel/dragDrop1/item1", "RoleLevel/dragDrop2/item2", "RoleLevel/dragDrop3/item3"];

    private readonly XvfbSession display;

    public RoleJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void A_new_player_meets_a_character_wins_and_loses_its_levels_and_finds_the_card_as_left_after_a_restart()
    {
        var evidence = new Evidence("journey-role");
        string folder;
        using (var game = GameSession.Start(display, evidence, new GameSessionOptions { Ads = "failing", Seed = 61 }))
        {
            folder = game.Folder;
            new Player(game).WaitForLevel(1);
            OpenRoster(game);
            SeeTheCard(game, "好感度：50", "今日交流3/3");

            game.Step = "the first question";
            game.Click(Card + "/btnCommnunicate");
            game.WaitForCaption("RoleLevel/Header/txtTips", "你相信光吗？");
            game.WaitFor("RoleLevel/dragDropTick/itemTick");
            game.Drag("RoleLevel/dragDropTick/itemTick", "RoleLevel/ShadowWell/shadow1");
            BackFromTheWinScreen(game);
            SeeTheCard(game, "好感度：55", "今日交流2/3");

            game.Step = "a picture level, won";
            PlayPictureLevel(game, right: true);
            BackFromTheWinScreen(game);
            SeeTheCard(game, "好感度：60", "今日交流2/4");

            game.Step = "a picture level, lost";
            PlayPictureLevel(game, right: false);
            game.Step = "the fail screen";
            var dump = game.WaitUntil("the fail screen with its way back", d => d.CaptionOf("txtFinish") == "通关失败" && d.Shows("btnRoleModeFail"), TimeSpan.FromSeconds(20));
            game.Check(dump.Active("ShadowWell/shadow1")?.Sprites.FirstOrDefault() == "poo", "the silhouette did not turn into the poo picture");
            game.Click("btnRoleModeFail");
            SeeTheCard(game, "好感度：50", "今日交流0/3");
            game.Kill();
        }

        using (var again = GameSession.Start(display, evidence, new GameSessionOptions { Ads = "failing", Seed = 61, Folder = folder }))
        {
            new Player(again).WaitForLevel(1);
            again.Step = "started again";
            OpenRoster(again);
            SeeTheCard(again, "好感度：50", "今日交流0/3");
            var dump = again.Latest;
            again.Check(dump.CaptionOf(Card + "/txtRelation") == "关系：朋友", $"the card reads {dump.CaptionOf(Card + "/txtRelation")}");

            // Today's talks are used up; the default ad platform counts as ready, so the card offers the video in their place.
            again.Check(dump.Shows(Card + "/btnVideo") && !dump.Shows(Card + "/btnCommnunicate"), "the used-up card does not offer the video in place of a talk");
        }
    }

    private static void OpenRoster(GameSession game)
    {
        game.Step = "the menu bar's role entry";
        game.WaitFor("StoryMenubar/btnRole");
        game.Click("StoryMenubar/btnRole");
        game.WaitFor(Card + "/txtName");
    }

    private static void SeeTheCard(GameSession game, string favourability, string talks)
    {
        game.WaitUntil(
            $"the card to read \"{favourability}\" and \"{talks}\"",
            d => d.CaptionOf(Card + "/txtFavourability") == favourability && d.CaptionOf(Card + "/txtCommunicate") == talks && d.CaptionOf(Card + "/txtName") == "姓名：晓禾老师");
    }

    /// <summary>Talks to the character and drops the picture that casts the silhouette, or another one.</summary>
    private static void PlayPictureLevel(GameSession game, bool right)
    {
        game.Click(Card + "/btnCommnunicate");
        var dump = game.WaitUntil(
            "a picture level: three pictures and a silhouette",
            d => Candidates.All(c => d.Active(c)?.Sprites.Count > 0) && d.Active("ShadowWell/shadow1")?.Sprites.Count > 0);
        var shadow = dump.Active("ShadowWell/shadow1")!.Sprites[0];
        var pick = Candidates.First(c => (dump.Active(c)!.Sprites[0] == shadow) == right);
        game.Drag(pick, "RoleLevel/ShadowWell/shadow1");
    }

    private static void BackFromTheWinScreen(GameSession game)
    {
        game.Step = "the win screen";
        game.WaitUntil("the role win screen", d => d.CaptionOf("txtFinish") == "通关成功" && d.Shows("btnRoleModeWin"), TimeSpan.FromSeconds(20));
        game.Click("btnRoleModeWin");
    }
}
