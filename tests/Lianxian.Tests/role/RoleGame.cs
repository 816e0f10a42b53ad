using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Role;
using Lianxian.Services;
using Lianxian.Ui;

namespace Lianxian.Tests.Role;

/// <summary>
/// The real game on the shipped content, opened at its first level, with what the role tests share:
/// a clock the test sets, an ad platform whose videos the test decides, the roster's cards, and
/// drops of a picture onto the silhouette with a real drag.
/// </summary>
public sealed class RoleGame
{
    /// <summary>A quarter past ten in the morning, eight hours ahead of UTC.</summary>
    public static readonly DateTimeOffset Morning = new(2026, 12, 24, 10, 15, 0, TimeSpan.FromHours(8));

    public RoleGame(IKeyValueStore? store = null, Dictionary<string, string>? options = null, TestClock? clock = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = clock ?? new TestClock(Morning);
        Game = new GameHarness(RepoPaths.Content, Store, options, Clock).RunToFirstLevel();
        Ads = new ScriptedAds(((ADPc)ADManager.Get(Scene)!.Variant).Reply);
        ((ADPc)ADManager.Get(Scene)!.Variant).Presenter = Ads;
    }

    public GameHarness Game { get; }

    public IKeyValueStore Store { get; }

    public TestClock Clock { get; }

    public ScriptedAds Ads { get; }

    public HeadlessHost Host => Game.Host;

    public Scene Scene => Game.Scene;

    public MainManager Main => Game.Main;

    public ResultScreens Results => Main.resultScreens!;

    public RolePanel Roster => Main.rolePanel!;

    public RoleLevelManager Level => Main.roleLevelManager!;

    public string? Tip => TipsMgr.Of(Scene)?.Showing;

    /// <summary>A store of a player who has met character 1 before, at the given favourability.</summary>
    public static MemoryKeyValueStore Met(int favourability, int talksUsed = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Favourability1", favourability);
        store.SetInt("RoleFirst_1", 0);
        store.SetInt("Role1", talksUsed);
        return store;
    }

    /// <summary>Presses the menu bar's role entry and waits for the roster.</summary>
    public RoleGame OpenRoster()
    {
        Host.Tap("btnRole");
        Assert.True(Host.RunUntil(() => Roster.Owner.ActiveSelf, 20f), "the roster never opened");
        Host.Step();
        return this;
    }

    public RoleItem Card(int id) => Roster.listRoleItems.Single(c => c.RoleData.ID == id);

    /// <summary>What a part of a card reads ("txtName", "txtCommunicate", "imgMask/txtTips" ...).</summary>
    public static string Reads(RoleItem card, string part) => MainManager.FirstText(card.Owner.FindChild(part)!)!.Content;

    /// <summary>Presses the card's talk button.</summary>
    public void Talk(int id) => Host.Tap(Card(id).btnCommnunicate!.Owner);

    /// <summary>Talks to the character and waits until its level is shown.</summary>
    public RoleGame Play(int id)
    {
        Talk(id);
        Assert.True(Host.RunUntil(() => Level.Owner.ActiveInHierarchy, 20f), "the role level never started");
        Host.Step();
        return this;
    }

    /// <summary>The candidate that casts the silhouette (the tick on a first level).</summary>
    public SceneObject RightItem => Level.isFirstPlay ? Level.itemTick! : Candidates.Single(i => SpriteOf(i) == SpriteOf(Level.shadow1!));

    public SceneObject WrongItem => Level.isFirstPlay ? Level.itemCross! : Candidates.First(i => SpriteOf(i) != SpriteOf(Level.shadow1!));

    public IEnumerable<SceneObject> Candidates => new[] { Level.item1!, Level.item2!, Level.item3! };

    public static Sprite? SpriteOf(SceneObject o) => o.GetComponent<Image>()?.Sprite;

    /// <summary>Drags the picture onto the silhouette and lets go there.</summary>
    public void Drop(SceneObject item)
    {
        var from = Host.ScreenPointOf(item);
        var to = Host.ScreenPointOf(Level.shadow1!);
        Host.DragBetween(from, to);
    }

    public bool Shows(SceneObject? o) => o is { ActiveInHierarchy: true };

    public void AssertNoErrors() => Assert.DoesNotContain(Scene.Log.RecentLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
}

/// <summary>A wall clock the test moves by hand.</summary>
public sealed class TestClock : TimeProvider
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");

    public TestClock(DateTimeOffset now)
    {
        Now = now;
    }

    public DateTimeOffset Now { get; set; }

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
}

/// <summary>An ad platform whose rewarded videos are ready, or not, and watched to the end, or not, as the test says.</summary>
public sealed class ScriptedAds : IAdPresenter
{
    private readonly Action<string> reply;

    public ScriptedAds(Action<string> reply)
    {
        this.reply = reply;
    }

    public bool Ready { get; set; }

    public bool Watched { get; set; }

    public List<string> Opened { get; } = new();

    public bool IsAdReady(string placement) => Ready;

    public void OpenAd(string placement)
    {
        Opened.Add(placement);
        reply(placement + (Ready && Watched ? "#true" : "#false") + "#1000#scripted#scripted#video");
    }

    public void OpenYsAd(string placement, int width, int height, int x, int y) => Opened.Add(placement);

    public void CloseAd(string placement)
    {
    }
}

/// <summary>A store that remembers which keys each batch wrote, over a memory store.</summary>
public sealed class BatchRecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore inner = new();

    public List<List<string>> Batches { get; } = new();

    public bool IsReadOnly => false;

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public void SetMany(StoreBatch batch)
    {
        Batches.Add(batch.Entries.Select(e => e.Key).ToList());
        inner.SetMany(batch);
    }

    public void DeleteAll() => inner.DeleteAll();
}
