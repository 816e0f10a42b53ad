/*
 * Checks sound through a recorder that lists the effect names the game asked for and the music now
 * playing. Most tests open a game, drive it with taps and drags, clear the recorded effects just
 * before the step of interest and then compare the list. The tests that need the second level
 * share a helper that seeds a store so the game opens there. The last test works on the audio
 * class directly, with no game around it.
 */
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Services;
using Lianxian.Tests.Bonus;

namespace Lianxian.Tests.Game;

/// <summary>
/// What a player hears: the effects the game asks for as a level is played, won and lost, the
/// sound and music switches of the settings, and the sound held while a video plays.
/// </summary>
public sealed class SoundTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    /// <summary>Each event of a two-column level of three pairs, played from the start, and the effects heard for it.</summary>
    [Theory]
    [InlineData("press a picture", "tap")]
    [InlineData("join one pair", "tap line")]
    [InlineData("join one pair wrongly", "tap line")]
    [InlineData("win the level", "tap line tap line tap right")]
    [InlineData("lose the level", "tap line tap line tap wrong")]
    [InlineData("claim the win, its star flying in", "tap reward star")]
    [InlineData("press a button", "tap")]
    public void A_level_asks_for_an_effect_per_event(string step, string heard)
    {
        // The option "none" is passed as the game's "ads" setting; the video test passes
        // "simulated" instead.
        var game = SecondLevel("none");
        var sound = game.Host.Sound;
        Assert.Equal("main_music", sound.Music);
        // Starting the level has already tapped a button, so the list is emptied here; otherwise
        // that effect would lead each expected string.
        sound.ClearEffects();

        switch (step)
        {
            case "press a picture":
                game.Host.Tap(game.Level.Item("f0")!);
                break;
            case "join one pair":
                // PartnerOf names the card that matches f0, and the 's' picks the column to look
                // in. One drag gives two effects, "tap" for the press and "line" for the join.
                game.Drag("f0", game.PartnerOf("f0", 's'));
                break;
            case "join one pair wrongly":
                // The expected sound is the same as for a right pair: a wrong join is not heard
                // until the whole level is judged.
                game.Drag("f0", game.WrongPartnerOf("f0"));
                break;
            case "win the level":
                game.SolveTwoColumns();
                break;
            case "lose the level":
                // f0 and f1 swap partners; f2 keeps its own.
                game.Drag("f0", game.PartnerOf("f1", 's'));
                // With two of three pairs crossed, the third drag completes the level and its last
                // effect is "wrong" where a solved level has "right".
                game.Drag("f1", game.PartnerOf("f0", 's'));
                game.Drag("f2", game.PartnerOf("f2", 's'));
                break;
            case "claim the win, its star flying in":
                game.SolveTwoColumns();
                // The next button appears some time after the win, so frames run until it is
                // there, for at most 4 seconds of game time.
                Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 4f));
                // Drops the six effects of solving the level, leaving what the claim itself asks
                // for.
                sound.ClearEffects();
                game.Host.Tap("nextButton");
                // Gives the star time to fly in; its effect comes after "tap reward", so comparing
                // at once would miss it.
                game.Host.RunSeconds(1.5f);
                break;
            case "press a button":
                game.Host.Tap("btnSetting");
                break;
        }

        // Joining the names with spaces makes order and repeats count, so an extra or missing
        // effect fails the row.
        Assert.Equal(heard, string.Join(' ', sound.Effects));
    }

    /// <summary>The bonus kinds' own effects: a picture dropped right or refused, memory cards turning.</summary>
    [Theory]
    [InlineData("drop right", "drop_right")]
    [InlineData("drop wrong", "drop_wrong")]
    public void A_bonus_drop_is_heard_right_or_wrong(string step, string heard)
    {
        using var boxes = BonusGame.Content(BonusGame.TwoBox(1, BonusGame.Fruit, BonusGame.Vegetables));
        var game = new BonusGame(boxes, 0).Play();
        var level = game.Level<BonusLevelManager1>();
        // Single demands exactly one live picture in the slot; destroyed ones can still be listed
        // among the children and are skipped.
        var item = level.itemSlot!.Children.Single(c => !c.IsDestroyed);
        // The first letter of the picture's name decides its box: 'f' belongs in place1, anything
        // else in place2. For an 'f' picture the "drop wrong" row therefore drags to place2.
        var right = item.Name[0] == 'f' ? level.place1! : level.place2!;
        var wrong = item.Name[0] == 'f' ? level.place2! : level.place1!;
        game.Host.Sound.ClearEffects();

        game.Drag(item, step == "drop right" ? right : wrong);

        Assert.Equal(heard, string.Join(' ', game.Host.Sound.Effects));
    }

    [Fact]
    public void Memory_cards_are_heard_turning_up_and_back_down()
    {
        using var memoContent = TestContent.Standard("""{"levels": [{"order": 4, "kind": "memo", "id": "M1", "strEmojies": ["apple", "banana", "grapes"]}]}""", new[] { "apple", "banana", "grapes" });
        var game = TapBonusGame.Open(memoContent, 0);
        game.PressStart();
        var memo = game.Level<MemoLevelManager>();
        var cards = game.Main.fields!.FindChild(MemoLevelManager.BoardName)!.Children.ToList();
        var sound = game.Host.Sound;
        sound.ClearEffects();

        // perm maps board positions to card values, so looking up 0 and 1 gives the positions of
        // two cards that do not match, wherever the shuffle put them.
        game.Host.Tap(cards[memo.perm!.IndexOf(0)]);
        game.Host.Tap(cards[memo.perm.IndexOf(1)]);
        Assert.Equal(new[] { "card_flip", "card_flip" }, sound.Effects);

        // checking stays true while the two open cards are compared. Once it clears, both have
        // turned back with a single further "card_flip", not one per card.
        Assert.True(game.Host.RunUntil(() => !memo.checking, 2f));
        Assert.Equal(new[] { "card_flip", "card_flip", "card_flip" }, sound.Effects);
    }

    [Fact]
    public void The_sound_and_music_switches_are_stored_and_restored_after_a_restart()
    {
        // One store serves both games below, which is what makes the second one a restart of the
        // first.
        var store = new MemoryKeyValueStore();
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        Assert.Equal("main_music", game.Host.Sound.Music);

        game.Host.Tap("btnSetting");
        Assert.Equal(("ON", "ON"), (game.TextOf("btnSound"), game.TextOf("btnMusic")));
        game.Host.Tap("btnSound");
        game.Host.Tap("btnMusic");
        Assert.Equal(("OFF", "OFF"), (game.TextOf("btnSound"), game.TextOf("btnMusic")));
        // The switches are stored as integers, 0 for off and 1 for on.
        Assert.Equal((0, 0), (store.GetInt("Sound"), store.GetInt("Music")));
        Assert.Null(game.Host.Sound.Music);
        // Empties the list so that the next check covers the close button alone, which would be
        // heard as "tap" if sound were on.
        game.Host.Sound.ClearEffects();
        game.Host.Tap("btnCloseSettings");
        Assert.Empty(game.Host.Sound.Effects);

        var again = new GameHarness(content.Folder, store).RunToFirstLevel();
        Assert.Null(again.Host.Sound.Music);
        again.PressStart();
        again.Host.Tap(again.Level.Item("f0")!);
        Assert.Empty(again.Host.Sound.Effects);
        again.Host.Tap("btnSetting");
        Assert.Equal(("OFF", "OFF"), (again.TextOf("btnSound"), again.TextOf("btnMusic")));

        // Music back on plays again at once; the effects stay off.
        again.Host.Tap("btnMusic");
        Assert.Equal("main_music", again.Host.Sound.Music);
        Assert.Equal((0, 1), (store.GetInt("Sound"), store.GetInt("Music")));
        Assert.Empty(again.Host.Sound.Effects);
    }

    [Fact]
    public void Sound_is_held_while_a_video_plays_and_goes_on_after_it()
    {
        var game = SecondLevel("simulated");
        var sound = game.Host.Sound;
        // A wrong join is what brings up the hint button, and pressing that opens the video.
        game.Drag("f0", game.WrongPartnerOf("f0"));
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("hintButton") is not null, 3f));
        game.Host.Tap("hintButton");
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("btnAdClose") is not null, 1f), "no stand-in video opened");

        Assert.True(sound.Paused);
        Assert.True(ADManager.Get(game.Scene)!.AudioPause);
        sound.ClearEffects();
        // An effect asked for during the hold is dropped rather than recorded for later.
        game.Scene.Audio.PlayEffect("tap");
        Assert.Empty(sound.Effects);

        // The video runs for 5.2 seconds of game time before its close button is tapped, then two
        // frames let the closing take effect.
        game.Host.RunSeconds(5.2f);
        game.Host.Tap("btnAdClose");
        game.Host.Step(2);
        Assert.False(sound.Paused);
        Assert.Equal("main_music", sound.Music);
        game.Host.Tap(game.Level.Item("f1")!);
        Assert.Contains("tap", sound.Effects);
    }

    [Fact]
    public void Sound_held_for_a_window_without_focus_outlasts_a_video()
    {
        var recorder = new AudioRecorder();
        var audio = new Audio(recorder);
        audio.PlayMusic("main_music");

        // Two separate reasons can hold the sound, and it is released when neither is left. Here
        // Paused goes on and off while Unfocused stays true, so the recorder remains paused until
        // the focus returns, with its music kept.
        audio.Unfocused = true;
        audio.Paused = true;
        audio.Paused = false;
        Assert.True(recorder.Paused, "the window still has no focus");
        audio.Unfocused = false;
        Assert.False(recorder.Paused);
        Assert.Equal("main_music", recorder.Music);
    }

    /// <summary>
    /// Opens the game on level 2 and presses start. The level index is the sum of the two stored
    /// counts, 1 + 0 = 1, and levels are shown counting from 1.
    /// </summary>
    private GameHarness SecondLevel(string ads)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", 1);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["ads"] = ads }).RunToFirstLevel();
        game.PressStart();
        return game;
    }
}
