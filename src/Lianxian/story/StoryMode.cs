using System.Globalization;
using System.Numerics;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Story;

/// <summary>
/// The story panel: the list of nights read from the story table, one card per night, built once
/// at scene start and refreshed each time the panel is shown. Starting a night hands its three
/// story pictures to the story level and waits behind the loading overlay for them; a won night
/// is kept open under "Story_" + its ID. Opening the panel and the night's result screen belong to
/// the game flow.
/// </summary>
public sealed class StoryMode : Component, IAuthoredReferences
{
    /// <summary>A night's saved state: "Story_" + ID holds 1 once the night has been won.</summary>
    public const string StateKeyPrefix = "Story_";

    /// <summary>The catalogue key of the story table.</summary>
    public const string TableKey = "tables/story";

    /// <summary>Height of one card in the list, canvas units.</summary>
    public const float CardHeight = 650f;

    /// <summary>The story table (TAB-separated, one heading row) and the name messages give it.</summary>
    public string? storyConfig;
    public string storyConfigName = "story table";

    /// <summary>The card template, hidden; each night gets a copy.</summary>
    public SceneObject? storyItem;

    /// <summary>Parent of the cards (the moving content of the scrolling list).</summary>
    public SceneObject? storyItemNode;

    public GridLayoutGroup? layout;
    public Button? btnExit;
    public StoryLevelManager? storyLevelManager;
    public AllSpritesPath? AllSpritesPath;

    public OrderedDictionary<int, StoryDataContent> dicStoryDataContent = new();
    public readonly List<StoryItem> listStoryItems = new();

    /// <summary>ID of the night started last.</summary>
    public int CurLevel { get; private set; }

    public StoryDataContent? curDataContent;

    private MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("no game flow in the scene");

    /// <summary>Reads the story table and builds the cards, in table order.</summary>
    public void Init()
    {
        if (Scene.MainCanvas?.Owner.Rect is { } root)
        {
            layout!.CellSize = new Vector2(root.Size.X, CardHeight);
        }

        btnExit!.OnClick.AddListener(ClickOnHide);
        AllSpritesPath = Data.AllSpritesPath.Get(Scene);
        AllSpritesPath.FindLevels();
        storyLevelManager!.ManualStart();

        try
        {
            dicStoryDataContent = ReadDataFromCsv.ReadDateTableToDic<StoryDataContent>(storyConfigName, storyConfig ?? "");
        }
        catch (TableFormatException e)
        {
            Scene.Log.Error("story mode has no nights: " + e.Message);
            dicStoryDataContent = new OrderedDictionary<int, StoryDataContent>();
        }

        foreach (var (id, record) in dicStoryDataContent)
        {
            var card = Scene.Instantiate(storyItem!, storyItemNode);
            card.Name = "StoryItem" + id.ToString(CultureInfo.InvariantCulture);
            card.LocalScale = Vector3.One;
            card.SetActive(true);
            var item = card.GetComponent<StoryItem>() ?? card.AddComponent<StoryItem>();
            item.Init(this, record);
            listStoryItems.Add(item);
        }
    }

    /// <summary>Refreshes every card with the stars and the video state of this moment.</summary>
    public void Show()
    {
        var hasVideo = GameServices.Of(Scene).IsAdReady("home_mfzs");
        foreach (var item in listStoryItems)
        {
            item.Show(hasVideo);
        }
    }

    /// <summary>Starts a night: the panel hides and the loading overlay waits for the night's pictures.</summary>
    public void StartStoryMode(StoryDataContent storyData)
    {
        curDataContent = storyData;
        CurLevel = storyData.ID;
        Owner.SetActive(false);
        var main = Main;
        main.ShowLoadingPanel(MainManager.LoadingText);
        storyLevelManager!.SetEmojies(
            storyData.PicPath1,
            storyData.PicPath2,
            storyData.PicPath3,
            () =>
            {
                main.OpenStoryLevel();
                main.HideLoadingPanel();
            },
            () => main.ShowLoadingPanel(MainManager.LoadFailedText));
    }

    /// <summary>Starts the night with the ID; an ID the table does not have starts nothing and is logged.</summary>
    public void StartStoryMode(int level)
    {
        if (!dicStoryDataContent.TryGetValue(level, out var record))
        {
            Scene.Log.Warn($"story night {level.ToString(CultureInfo.InvariantCulture)} is not in the {storyConfigName}; nothing starts");
            return;
        }

        StartStoryMode(record);
    }

    /// <summary>Whether the night has been won ("Story_" + index holds 1).</summary>
    public bool GetStoryState(int index) => Scene.Store.GetInt(StateKey(index)) == 1;

    /// <summary>The night being played was won: it stays open from now on.</summary>
    public void FinishStory() => Scene.Store.SetInt(StateKey(CurLevel), 1);

    /// <summary>The text of the night being played (its hint).</summary>
    public string ShowStoryTips() => curDataContent?.Des ?? "";

    /// <summary>The close control: back to the level sequence.</summary>
    public void ClickOnHide()
    {
        Owner.SetActive(false);
        HideLevelManager();
        Main.CloseStoryLevel();
    }

    public void HideLevelManager() => storyLevelManager!.Owner.SetActive(false);

    /// <summary>Loads a catalogue picture onto a card's image when it arrives; one that fails to load leaves it empty.</summary>
    public void GetSprite(string name, Image img)
    {
        ResLoader.Get(Scene).LoadAssetAsync(name, sprite =>
        {
            if (sprite is not null)
            {
                img.Sprite = sprite;
            }
        });
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(storyItem);
        check.Require(storyItemNode);
        check.Require(layout);
        check.Require(btnExit);
        check.Require(storyLevelManager);
        check.MayBeUnset(AllSpritesPath, "found by name when the table is read, at the game flow's start");
    }

    public static string StateKey(int id) => StateKeyPrefix + id.ToString(CultureInfo.InvariantCulture);
}
