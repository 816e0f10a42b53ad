using System.Text.Json;
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// The bonus kinds played by tapping world objects: memory pairs ("memo"), the constructor
/// ("constructor") and tap to reveal ("draw"). Their levels are authored as
/// <c>{"order": 4, "kind": "memo", "id": "M04", "strEmojies": ["apple", "banana", "grapes"]}</c>,
/// <c>{"kind": "constructor", "mainEmoji": "snowman", "strEmojies": [six pieces], "answer1": "Piece1", "answer2": "Piece3"}</c>
/// and <c>{"kind": "draw", "caption": "...", "parts": [pictures, see <see cref="DrawingPart"/>]}</c>.
/// </summary>
public static class TapBonusKinds
{
    public const string Memo = "memo";
    public const string Constructor = "constructor";
    public const string Draw = "draw";

    /// <summary>The maker named by its kind's entry in <see cref="BonusKinds.All"/>.</summary>
    public static BaseBonusLevel MakeMemo(SceneObject level, BonusLevelRecord record)
    {
        var keys = BonusLevelsFile.Keys(record, "strEmojies");
        var memo = level.AddComponent<MemoLevelManager>();
        memo.strEmojies = keys;
        return memo;
    }

    /// <summary>The maker named by its kind's entry in <see cref="BonusKinds.All"/>.</summary>
    public static BaseBonusLevel MakeConstructor(SceneObject level, BonusLevelRecord record)
    {
        var keys = BonusLevelsFile.Keys(record, "strEmojies");
        var main = Text(record, "mainEmoji");
        var answer1 = Text(record, "answer1");
        var answer2 = Text(record, "answer2");
        var constructor = level.AddComponent<ConstructorLevelManager>();
        constructor.strEmojies = keys;
        constructor.strMainEmoji = main;
        constructor.answer1 = answer1;
        constructor.answer2 = answer2;
        return constructor;
    }

    /// <summary>The maker named by its kind's entry in <see cref="BonusKinds.All"/>.</summary>
    public static BaseBonusLevel MakeDraw(SceneObject level, BonusLevelRecord record)
    {
        var parts = DrawingPart.Parse(record);
        var caption = OptionalText(record, "caption") ?? TapBoardBuilder.DrawCaption;
        DrawingBuilder.Build(level.Scene, level, parts);
        var board = level.AddComponent<BoardCaption>();
        board.captionName = TapBoardBuilder.CaptionName;
        board.text = caption;
        return level.AddComponent<DrawScript>();
    }

    private static string Text(BonusLevelRecord record, string name) =>
        OptionalText(record, name) ?? throw new FormatException($"{record.File}: level {record.Id}: \"{name}\" must be a text");

    private static string? OptionalText(BonusLevelRecord record, string name) =>
        record.Values.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
