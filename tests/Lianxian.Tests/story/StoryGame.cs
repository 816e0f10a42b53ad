using System.Numerics;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Services;
using Lianxian.Story;

namespace Lianxian.Tests.Story;

/// <summary>
/// The real game booted headless with a chosen star count, story table and video readiness, and
/// the moves of story mode: open the list, press a card's control, play the night's items by
/// their role (the story picture of a column, or a filler).
/// </summary>
public sealed class StoryGame : IDisposable
{
    private readonly TestContent content;

    public StoryGame(int stars = 0, string storyTable = TestContent.StandardStoryTable, bool videoReady = false, bool videoWatched = true, MemoryKeyValueStore? store = null)
    {
        content = TestContent.Standard();
        if (storyTable != TestContent.StandardStoryTable)
        {
            content.Dispose();
            content = new TestContent(StandardLevels, storyTable: storyTable);
        }

        Store = store ?? new MemoryKeyValueStore();
        Store.SetInt("STARS", stars);
        Game = new GameHarness(content.Folder, Store).RunToFirstLevel();
        Ads = new ScriptedAds { Ready = videoReady, Watched = videoWatched };
        Ads.Attach(Game.Scene);
    }

    public GameHarness Game { get; }

    public HeadlessHost Host => Game.Host;

    public MemoryKeyValueStore Store { get; }

    public ScriptedAds Ads { get; }

    public StoryMode Mode => Game.Main.storyMode!;

    public StoryLevelManager Level => Game.Main.StorySet!.GetComponent<StoryLevelManager>()!;

    public bool NightShown => Game.Main.StorySet is { ActiveSelf: true };

    public StoryItem Card(int id) => Mode.listStoryItems.Single(c => c.storyDataContent!.ID == id);

    /// <summary>The names of a card's controls that show, in a fixed order.</summary>
    public static string ShownControls(StoryItem card) => string.Join(" ", new (string Name, SceneObject? Part)[]
    {
        ("lock", card.objLock), ("open", card.objUnlock), ("price", card.objStarsInfo), ("follow", card.objFollowInfo),
        ("start", card.btnStart?.Owner), ("replay", card.btnRestart?.Owner), ("video", card.btnFree?.Owner), ("followButton", card.btnFollowDy?.Owner),
    }.Where(p => p.Part is { ActiveSelf: true }).Select(p => p.Name));

    public void OpenList()
    {
        Host.Tap("btnStory");
        Assert.True(Mode.Owner.ActiveInHierarchy, "the story list did not open");
    }

    /// <summary>Presses a card's control and, when the press starts a night, waits for it to show.</summary>
    public void Press(Button? control)
    {
        Assert.NotNull(control);
        Assert.True(control.Owner.ActiveInHierarchy, $"{control.Owner.Path} is not shown");
        Host.Tap(control.Owner);
    }

    public void WaitForNight() =>
        Host.RunUntil(() => NightShown && Game.Scene.Find("objLoading") is null, 5f, "the night on the story field");

    /// <summary>The item of a column showing its story picture.</summary>
    public string Story(char column) => column + Perm(column).IndexOf(0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The item of a column showing filler <paramref name="value"/> (1 or 2).</summary>
    public string Filler(char column, int value) => column + Perm(column).IndexOf(value).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Vector2 PointOf(string item) => Host.ScreenPointOf(Level.Item(item)!);

    public void TapItem(string item) => Host.Tap(Level.Item(item)!);

    public void Drag(string from, string to) => Host.DragBetween(PointOf(from), PointOf(to));

    /// <summary>One stroke from the first item through each of the others.</summary>
    public void Stroke(params string[] items)
    {
        Host.PressAt(PointOf(items[0]));
        Host.Step();
        for (var i = 1; i < items.Length; i++)
        {
            var from = PointOf(items[i - 1]);
            var to = PointOf(items[i]);
            for (var k = 1; k <= 8; k++)
            {
                Host.MoveTo(Vector2.Lerp(from, to, k / 8f));
                Host.Step();
            }
        }

        Host.ReleaseAt(PointOf(items[^1]));
        Host.Step();
    }

    public void Dispose() => content.Dispose();

    private List<int> Perm(char column) => column switch { 'f' => Level.perm1, 's' => Level.perm2, _ => Level.perm3 };

    private static readonly (string[], string[], string[])[] StandardLevels =
    {
        (new[] { "bee", "cow", "chicken" }, new[] { "honey_pot", "glass_of_milk", "egg" }, Array.Empty<string>()),
        (new[] { "rabbit", "monkey", "dog" }, new[] { "carrot", "banana", "bone" }, Array.Empty<string>()),
    };

    /// <summary>Rewarded videos the test decides on: ready or not, and watched to the end or not.</summary>
    public sealed class ScriptedAds : IAdPresenter
    {
        private Scene? scene;

        public bool Ready { get; set; }

        public bool Watched { get; set; } = true;

        public List<string> Opened { get; } = new();

        public void Attach(Scene s)
        {
            scene = s;
            ((ADPc)ADManager.Get(s)!.Variant).Presenter = this;
        }

        public bool IsAdReady(string placement) => Ready;

        public void OpenAd(string placement)
        {
            Opened.Add(placement);
            var answer = placement + (Watched ? "#true#0#s#a#video" : "#false#0#s#a#video");
            scene!.Post(() => ADManager.Get(scene)!.VideoCallBack(answer));
        }

        public void OpenYsAd(string placement, int width, int height, int x, int y)
        {
        }

        public void CloseAd(string placement)
        {
        }
    }
}
