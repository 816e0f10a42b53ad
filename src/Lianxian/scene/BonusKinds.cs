using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// The bonus kinds of the game, each described once: the scene builder makes the levels and
/// authors the boards from this list, the content checker runs each kind's rule and places its
/// tutorial levels by it, and the tests read the boards a kind must take away with it. A new kind
/// is its own files (its component, its maker, its board and rule if it has new ones), its content,
/// and one entry here.
/// </summary>
public static class BonusKinds
{
    /// <summary>Every kind, in the order their boards are authored.</summary>
    public static readonly IReadOnlyList<BonusKind> All = new BonusKind[]
    {
        new(DragBonusKinds.TwoBox, DragBonusKinds.MakeTwoBox, DragBonusBoards.Build, DragKindRules.TwoBox, ChecksBuiltLevel: false, TaughtAt: 2,
            Boards: new[] { "bonusField1" }),
        new(DragBonusKinds.Riddle, DragBonusKinds.MakeRiddle, DragBonusBoards.Build, DragKindRules.Riddle, ChecksBuiltLevel: false, TaughtAt: 1,
            Boards: new[] { "bonusField2" }),
        new(DragBonusKinds.Shadow, DragBonusKinds.MakeShadow, DragBonusBoards.Build, DragKindRules.Shadow, ChecksBuiltLevel: false, TaughtAt: 3,
            Boards: new[] { DragBonusBoards.ShadowBoardName }),
        new(DragBonusKinds.Half, DragBonusKinds.MakeHalf, DragBonusBoards.Build, DragKindRules.Half, ChecksBuiltLevel: false, TaughtAt: 5,
            Boards: new[] { DragBonusBoards.ShadowBoardName }),
        new(TapBonusKinds.Memo, TapBonusKinds.MakeMemo, TapBoardBuilder.Build, TapKindRules.Memo, ChecksBuiltLevel: true, TaughtAt: null,
            Boards: new[] { "FIELDS/" + MemoLevelManager.BoardName, TapBoardBuilder.CaptionName }),
        new(TapBonusKinds.Constructor, TapBonusKinds.MakeConstructor, TapBoardBuilder.Build, TapKindRules.Constructor, ChecksBuiltLevel: true, TaughtAt: null,
            Boards: new[] { "FIELDS/" + ConstructorLevelManager.BoardName, TapBoardBuilder.CaptionName }),
        new(TapBonusKinds.Draw, TapBonusKinds.MakeDraw, TapBoardBuilder.Build, TapKindRules.Drawing, ChecksBuiltLevel: true, TaughtAt: null,
            Boards: new[] { TapBoardBuilder.CaptionName }),
    };

    /// <summary>The kinds known to the game.</summary>
    public static IReadOnlyCollection<string> Known => All.Select(k => k.Name).ToArray();

    /// <summary>Every board path some kind shows while it plays, each once.</summary>
    public static IReadOnlyList<string> AllBoards => All.SelectMany(k => k.Boards).Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>The kind named <paramref name="name"/>, or null.</summary>
    public static BonusKind? Find(string name) => All.FirstOrDefault(k => k.Name == name);

    /// <summary>Authors every kind's shared boards (on the canvas or in the world), each builder once.</summary>
    public static void BuildBoards(Scene scene, UiBuilder ui, MainManager main, SceneObject canvas)
    {
        var built = new List<Action<Scene, UiBuilder, MainManager, SceneObject>>();
        foreach (var kind in All)
        {
            if (!built.Contains(kind.BuildBoards))
            {
                built.Add(kind.BuildBoards);
                kind.BuildBoards(scene, ui, main, canvas);
            }
        }
    }

    /// <summary>The level component for a record, or null (logged) for an unknown kind.</summary>
    public static BaseBonusLevel? Make(Scene scene, SceneObject level, BonusLevelRecord record)
    {
        if (Find(record.Kind) is { } kind)
        {
            return kind.Make(level, record);
        }

        scene.Log.Error($"{record.File}: level {record.Id}: unknown bonus kind \"{record.Kind}\"");
        return null;
    }
}
