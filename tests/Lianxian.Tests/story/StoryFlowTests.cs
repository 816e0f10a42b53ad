/*
 * Drives story mode from the outside through a headless game and checks what a player sees on the
 * way in, inside and on the way out. The tests boot a StoryGame with the stars, videos and saved
 * progress they need, then act through taps, wheel turns and drags. The usual path is OpenList,
 * Press on a card's control, WaitForNight, then strokes over the items. Results are read from the
 * scene, the key-value store and the placements recorded by the scripted ads.
 */
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Story;

/// <summary>The way into story mode and back out: the menu bar, the list's scrolling, the night's label and hint, the return.</summary>
public sealed class StoryFlowTests
{
    [Fact]
    public void The_wheel_brings_night_three_into_view_and_its_start_opens_it_under_the_label_of_the_third_night()
    {
        // Five stars are exactly what the third night takes, so the balance must end at 0 below.
        using var story = new StoryGame(stars: 5);
        story.OpenList();
        var list = story.Game.Scene.FindIncludingHidden("StoryList")!.GetComponent<ScrollList>()!;
        var start = story.Card(3).btnStart!.Owner;
        Assert.Equal(0f, list.Position);

        // Below the view the control is clipped away: a tap there presses nothing.
        story.Host.Tap(start);
        // TryRunUntil reports a timeout as false instead of failing, which suits a night that must
        // not appear.
        Assert.False(story.Host.TryRunUntil(() => story.NightShown, 0.5f));

        story.Host.WheelAt("StoryList", -4f);
        Assert.True(list.Position > 0f);
        // The screen point is taken after the wheel turn because scrolling has moved the control.
        // The pointer also slips 4 units while pressed: so small a move inside a scrolling list
        // must still count as a press on the control.
        story.Host.DragBetween(story.Host.ScreenPointOf(start), story.Host.ScreenPointOf(start) + new System.Numerics.Vector2(0f, 4f), moveFrames: 2);
        story.WaitForNight();

        Assert.Equal("第三夜", story.Game.TextOf("LevelLabel"));
        Assert.Equal(0, story.Store.GetInt("STARS"));
        Assert.Null(story.Game.Scene.Find("StoryMenubar"));
        Assert.Null(story.Game.Scene.Find("StartPanel"));
    }

    [Fact]
    public void A_drag_over_the_cards_scrolls_the_list_and_it_keeps_its_place_while_open()
    {
        // Scrolling does not depend on stars, so the default balance of 0 will do.
        using var story = new StoryGame();
        story.OpenList();
        var list = story.Game.Scene.FindIncludingHidden("StoryList")!.GetComponent<ScrollList>()!;
        var on = story.Host.ScreenPointOf(story.Card(1).txtDes!.Owner);
        // The drag begins on a card's text, so the card must let the list have the gesture. Moving
        // 300 towards smaller y raises Position, and the check asks for only more than 100 of it.
        story.Host.DragBetween(on, on - new System.Numerics.Vector2(0f, 300f));
        Assert.True(list.Position > 100f, $"moved to {list.Position}");
        // Read straight after the release, so any drift in the following second would break the
        // equality below.
        var kept = list.Position;
        story.Host.RunSeconds(1f);
        // Calling Show on a list that is already open must leave its position alone; only closing
        // and opening it again goes back to the top.
        story.Mode.Show();
        Assert.Equal(kept, list.Position);

        story.Host.Tap("btnExit");
        story.OpenList();
        Assert.Equal(0f, list.Position);
    }

    [Fact]
    public void The_open_list_scrolled_part_way_allocates_nothing_per_frame()
    {
        using var story = new StoryGame(stars: 2);
        story.OpenList();
        story.Host.WheelAt("StoryList", -1f);
        // The builder and the list are created once and reused, so the frames can settle into
        // buffers that have already grown.
        var builder = new DrawListBuilder();
        var list = new DrawList();
        void Frame()
        {
            story.Host.Step();
            builder.Build(story.Game.Scene, list);
        }

        // These 120 frames are a warm-up: one-time costs such as JIT compilation and buffer growth
        // fall here, outside the measurement.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        // This counter covers the current thread only and never goes down, so the difference is
        // what the 240 frames allocated here, whether or not a collection ran.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty success: without clips the frames would not have exercised the
        // scrolled list's clipping.
        Assert.True(list.Clips.Length > 0, "the list was not clipped");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 frames of the open list");
    }

    [Fact]
    public void Leaving_story_mode_restores_the_level_sequence_as_it_was()
    {
        var store = new MemoryKeyValueStore();
        // A saved 2 resumes at level 3, which is why the label and levelNumer both say 3.
        // StoryGame writes only STARS into a store it is given, so these keys survive the setup.
        store.SetInt("SAVELEVEL", 2);
        store.SetInt("SAVEBONUSLEVEL", 0);
        using var story = new StoryGame(stars: 1, store: store, videoReady: true);
        // The reference is held across the visit, so the later check proves that this same object
        // is shown again, not a new one.
        var level = story.Game.Main.curLevelObj!;
        Assert.Equal("第 3关", story.Game.TextOf("LevelLabel"));

        story.OpenList();
        Assert.False(level.ActiveInHierarchy);
        story.Press(story.Card(1).btnStart);
        story.WaitForNight();
        // A filler pair followed by a line into the third column loses the night, the quickest way
        // to the fail screen.
        story.Drag(story.Filler('f', 1), story.Filler('s', 1));
        story.Drag(story.Story('s'), story.Story('t'));
        story.Host.RunUntil(() => story.Game.Scene.Find("FailStoryButton") is not null, 3f);
        // Opened keeps placements for the whole life of the game, so this and the next check need
        // no exact moment.
        Assert.Contains("level_up", story.Ads.Opened);
        story.Host.Tap("FailStoryButton");
        Assert.Contains("sign_game", story.Ads.Opened);
        // The fail button leads back to the list of nights; this second tap leaves the list for
        // the level sequence.
        story.Host.Tap("btnExit");

        Assert.Equal("第 3关", story.Game.TextOf("LevelLabel"));
        Assert.NotNull(story.Game.Scene.Find("StartPanel"));
        Assert.NotNull(story.Game.Scene.Find("StoryMenubar"));
        Assert.True(level.ActiveInHierarchy, "the level of the sequence is shown again");
        Assert.False(story.NightShown);
        // Neither the numbers in memory nor the saved level may move because of a night.
        Assert.Equal((3, 0), (story.Game.Main.levelNumer, story.Game.Main.bonusLevelNumer));
        Assert.Equal(2, store.GetInt("SAVELEVEL"));
    }

    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, false, "视频未加载")]
    [InlineData(true, true, "切开柠檬加冰块。")]
    public void The_hint_shows_only_with_a_video_ready_when_the_night_is_shown_and_a_watched_video_shows_the_night_text(bool ready, bool watched, string shown)
    {
        using var story = new StoryGame(stars: 1, videoReady: ready, videoWatched: watched);
        story.OpenList();
        story.Press(story.Card(1).btnStart);
        story.WaitForNight();
        // The hint control of ordinary levels must stay away during a night, whatever the video
        // state.
        Assert.Null(story.Game.Scene.Find("hintButton"));
        Assert.Equal(ready, story.Game.Scene.Find("hintStory") is not null);
        if (!ready)
        {
            return;
        }

        story.Ads.Ready = !ready; // later changes do not matter: the control was decided at showing
        story.Host.Step(3);
        Assert.NotNull(story.Game.Scene.Find("hintStory"));
        // Made ready again so that the tap can open a video; the outcome then depends on watched
        // alone.
        story.Ads.Ready = true;
        story.Host.Tap("hintStory");
        // The scripted ad posts its answer to the scene instead of calling back at once, so frames
        // must pass before the result shows.
        story.Host.Step(3);

        if (watched)
        {
            Assert.Equal(shown, story.Game.TextOf("txtStoryTips"));
            Assert.Null(story.Game.Scene.Find("hintStory"));
        }
        else
        {
            // An unfinished video gives only a passing tip and leaves the control in place for
            // another try.
            Assert.Equal(shown, TipsMgr.Of(story.Game.Scene)!.Showing);
            Assert.Null(story.Game.Scene.Find("objStoryTips"));
            Assert.NotNull(story.Game.Scene.Find("hintStory"));
        }

        // Leaving the night takes the hint box and the control with it.
        story.Stroke(story.Story('f'), story.Story('s'), story.Story('t'));
        story.Host.RunUntil(() => story.Game.Scene.Find("WinStoryButton") is not null, 3f);
        story.Host.Tap("WinStoryButton");
        Assert.Null(story.Game.Scene.Find("objStoryTips"));
        Assert.Null(story.Game.Scene.Find("hintStory"));
    }
}
