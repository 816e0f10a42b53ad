using System.Text.Json;
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// The drag-and-drop bonus kinds: "twobox" (sort into two boxes), "riddle" (the picture riddle),
/// "shadow" and "half". Each level object gets its kind's component with the record's picture lists,
/// and <see cref="BonusLevelAppear"/>, which lets its board appear and then calls the kind's
/// tutorial gate. Their shared boards are authored by <see cref="DragBonusBoards"/>.
/// </summary>
public static class DragBonusKinds
{
    public const string TwoBox = "twobox";
    public const string Riddle = "riddle";
    public const string Shadow = "shadow";
    public const string Half = "half";

    /// <summary>The maker named by its kind's entry in <see cref="BonusKinds.All"/>.</summary>
    public static BaseBonusLevel MakeTwoBox(SceneObject level, BonusLevelRecord record)
    {
        var kind = level.AddComponent<BonusLevelManager1>();
        kind.strEmojies1 = BonusLevelsFile.Keys(record, "strEmojies1");
        kind.strEmojies2 = BonusLevelsFile.Keys(record, "strEmojies2");
        kind.title1 = TextValue(record, "title1");
        kind.title2 = TextValue(record, "title2");
        Appear(level, main => main.bonusField1, kind.ManualDoTutor);
        return kind;
    }

    /// <summary>The maker named by its kind's entry in <see cref="BonusKinds.All"/>.</summary>
    public static BaseBonusLevel MakeRiddle(SceneObject level, BonusLevelRecord record)
    {
        var kind = level.AddComponent<BonusLevelManager2>();
        kind.strEmojies1 = BonusLevelsFile.Keys(record, "strEmojies1");
        kind.strEmojies2 = BonusLevelsFile.Keys(record, "strEmojies2");
        kind.strEmojies3 = BonusLevelsFile.Keys(record, "strEmojies3");
        Appear(level, main => main.bonusField2, kind.ManualDoTutor);
        return kind;
    }

    /// <summary>The maker named by its kind's entry in <see cref="BonusKinds.All"/>.</summary>
    public static BaseBonusLevel MakeShadow(SceneObject level, BonusLevelRecord record)
    {
        var kind = level.AddComponent<ShadowLevelManager>();
        kind.strEmojies = BonusLevelsFile.Keys(record, "strEmojies");
        Appear(level, main => main.dragDrop1?.Parent, kind.ManualEnable);
        return kind;
    }

    /// <summary>The maker named by its kind's entry in <see cref="BonusKinds.All"/>.</summary>
    public static BaseBonusLevel MakeHalf(SceneObject level, BonusLevelRecord record)
    {
        var kind = level.AddComponent<HalfLevelManager>();
        kind.strFullEmojis = BonusLevelsFile.Keys(record, "strFullEmojis");
        kind.strFirstHalfs = BonusLevelsFile.Keys(record, "strFirstHalfs");
        kind.strLastHalfs = BonusLevelsFile.Keys(record, "strLastHalfs");
        Appear(level, main => main.dragDrop1?.Parent, kind.ManualEnable);
        return kind;
    }

    private static void Appear(SceneObject level, Func<MainManager, SceneObject?> board, Action appeared)
    {
        var appear = level.AddComponent<BonusLevelAppear>();
        appear.board = () => MainManager.Of(level.Scene) is { } main ? board(main) : null;
        appear.appeared = appeared;
    }

    /// <summary>An optional text value of a level, empty when absent.</summary>
    private static string TextValue(BonusLevelRecord record, string name)
    {
        if (!record.Values.TryGetProperty(name, out var value))
        {
            return "";
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"{record.File}: level {record.Id}: \"{name}\" must be a text");
        }

        return value.GetString()!;
    }
}
