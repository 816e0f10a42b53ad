using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Role;

/// <summary>
/// The roster of role mode: one card per character of the role table, in table order. It reads the
/// character, relation and role level tables once at game start, renews the daily talks when a new
/// day has begun, starts a character's level (its first-ever question, or a picture level drawn
/// from the rows of the character's sex) and hears the level's outcome.
/// </summary>
public sealed class RolePanel : Component, IAuthoredReferences
{
    public const string RoleTableKey = "tables/role";
    public const string RelationTableKey = "tables/relation";
    public const string RoleLevelTableKey = "tables/rolelevel";

    /// <summary>When the talks were last renewed, in the stored date form.</summary>
    public const string SaveDateKey = "SaveDate";

    public const int WinFavourability = 5;
    public const int FailFavourability = -10;
    public const string RestartTip = "好感度-10";

    /// <summary>The texts of the three tables, set by the scene.</summary>
    public string? RoleConfig;
    public string? RelationConfig;
    public string? RoleLevelConfig;

    public List<RoleDataContent> listRoles = new();
    public List<RelationDataContent> listRelations = new();
    public List<RoleLevelDataContent> listRoleLevels = new();

    /// <summary>The layout parent of the cards.</summary>
    public SceneObject? roleItemContainer;

    /// <summary>The hidden card every card is copied from.</summary>
    public SceneObject? roleItemTemp;

    public List<RoleItem> listRoleItems = new();
    public RoleItem? curRoleItem;

    /// <summary>While the cards are made on a new day: the writes of the renewal, committed as one.</summary>
    public StoreBatch? DayRenewal { get; private set; }

    private MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("no game flow in the scene");

    /// <summary>Reads the tables, renews the talks on a new day and makes the cards. Called once, at game start.</summary>
    public void Init()
    {
        if (!ReadTables())
        {
            return;
        }

        var isNewDay = DecideNewDay();
        if (isNewDay)
        {
            // The new date and every card's renewed talks reach the store together or not at all.
            DayRenewal = new StoreBatch().SetString(SaveDateKey, StoredDate.ToText(Scene.Services.Clock.GetLocalNow()));
        }

        foreach (var role in listRoles)
        {
            var card = Scene.Instantiate(roleItemTemp!, roleItemContainer);
            card.Name = "RoleItem" + role.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            card.LocalScale = System.Numerics.Vector3.One;
            card.SetActive(true);
            var item = card.GetComponent<RoleItem>() ?? card.AddComponent<RoleItem>();
            item.Init(this, role, listRelations, isNewDay);
            listRoleItems.Add(item);
        }

        if (DayRenewal is { } renewal)
        {
            Scene.Store.SetMany(renewal);
            DayRenewal = null;
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(roleItemContainer);
        check.Require(roleItemTemp);
        check.MayBeUnset(curRoleItem, "the card being played, set when a level starts");
    }

    public void Show()
    {
        Owner.SetActive(true);
        foreach (var item in listRoleItems)
        {
            item.Show();
        }
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>Starts a level of <paramref name="roleItem"/>'s character, then leaves the roster.</summary>
    public void StartGame(RoleItem roleItem, bool isFirstPlay)
    {
        curRoleItem = roleItem;
        var role = roleItem.RoleData;
        var head = ResLoader.Get(Scene).Get(role.IconPath);
        if (isFirstPlay)
        {
            Main.StartRoleLevel(head, roleItem.FirstPlay);
        }
        else
        {
            var rows = listRoleLevels.FindAll(r => r.Sex == role.Sex);
            if (rows.Count == 0)
            {
                Scene.Log.Error($"no role level is written for sex {role.Sex} (the character {role.ID})");
                return;
            }

            var random = Main.Random;
            var row = rows[DrawBelowLast(random, rows.Count)];
            var working = new List<string>(row.PicPaths);
            var chosen = new List<string>(3);
            for (var i = 0; i < 3 && working.Count > 0; i++)
            {
                var k = DrawBelowLast(random, working.Count);
                chosen.Add(working[k]);
                working.RemoveAt(k);
            }

            Main.StartRoleLevel(chosen, row.Des, head);
        }

        Hide();
    }

    /// <summary>The level was won: favourability +5.</summary>
    public void Win() => curRoleItem?.ChangeFavourability(WinFavourability);

    /// <summary>The level was lost: favourability −10.</summary>
    public void Fail() => curRoleItem?.ChangeFavourability(FailFavourability);

    /// <summary>After a lost level: a watched video plays the character again at once, with no talk used.</summary>
    public void Restart()
    {
        GameServices.Of(Scene).OpenAd(RoleItem.VideoPlacement, ok =>
        {
            if (!ok)
            {
                if (!GameServices.Of(Scene).VideoGivenUp)
                {
                    TipsMgr.Of(Scene)?.Show(RoleItem.VideoFailedTip, 2f);
                }

                return;
            }

            TipsMgr.Of(Scene)?.Show(RestartTip, 2f);
            Main.CloseRoleModeSettlePanel();
            if (curRoleItem is not null)
            {
                StartGame(curRoleItem, false);
            }
        });
    }

    /// <summary>
    /// An index from 0 to <paramref name="count"/> − 2, evenly: the last one is never drawn (with one
    /// entry, 0). The roster's levels and pictures have always been drawn this way.
    /// </summary>
    public static int DrawBelowLast(Random random, int count) => random.Next(0, Math.Max(1, count - 1));

    private bool ReadTables()
    {
        try
        {
            listRoles = ReadDataFromCsv.ReadDateTableToList<RoleDataContent>(RoleTableKey, RoleConfig ?? "");
            listRelations = ReadDataFromCsv.ReadDateTableToList<RelationDataContent>(RelationTableKey, RelationConfig ?? "");
            listRoleLevels = ReadDataFromCsv.ReadDateTableToList<RoleLevelDataContent>(RoleLevelTableKey, RoleLevelConfig ?? "");
            return true;
        }
        catch (TableFormatException e)
        {
            Scene.Log.Error("the role tables could not be read: " + e.Message);
            listRoles = new List<RoleDataContent>();
            listRelations = new List<RelationDataContent>();
            listRoleLevels = new List<RoleLevelDataContent>();
            return false;
        }
    }

    /// <summary>
    /// A new day has begun when at least 24 hours have passed since the talks were last renewed.
    /// The date of a renewal is written with the renewed talks, and also when none is stored (or the stored one does
    /// not read), so the talks renew once a day from the first start on. A date ahead of the clock
    /// is no new day; it is set back to now, so a clock that was once wrong cannot hold the talks
    /// back until that far date.
    /// </summary>
    private bool DecideNewDay()
    {
        var store = Scene.Store;
        var now = Scene.Services.Clock.GetLocalNow();
        var saved = StoredDate.Read(store, SaveDateKey, Scene.Log);
        if (saved is not { } last)
        {
            StoredDate.Write(store, SaveDateKey, now);
            return false;
        }

        if (last > now)
        {
            Scene.Log.Warn($"\"{SaveDateKey}\" lies ahead of the clock ({StoredDate.ToText(last)}); it is set to now");
            StoredDate.Write(store, SaveDateKey, now);
            return false;
        }

        return CommonTools.IsNewDay(last.UtcDateTime, now.UtcDateTime);
    }
}
