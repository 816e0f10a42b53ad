using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// Everything the game, the content checker and the tests need to know of one bonus kind; the
/// kinds are listed once, in <see cref="BonusKinds.All"/>.
/// </summary>
/// <param name="Name">The "kind" of its levels in <c>levels/bonus/*.json</c>, and the end of its level objects' names ("Bonus4_memo").</param>
/// <param name="Make">Puts the kind's component, with the record's values, on a level object.</param>
/// <param name="BuildBoards">
/// Authors the shared boards the kind plays on (on the canvas or under <c>fields</c>). Kinds that
/// share boards name the same builder, which runs once; builders run in the order of the list.
/// </param>
/// <param name="Check">What the kind's levels must hold, for the content checker: each fault through <see cref="BonusLevelReview.Fault"/>.</param>
/// <param name="ChecksBuiltLevel">
/// Whether <paramref name="Check"/> reads the level as the game builds it (its boards, pieces and
/// drawing, in <see cref="BonusLevelReview.Level"/>) rather than only its authored values.
/// </param>
/// <param name="TaughtAt">
/// The "order" at which the content must place a level of this kind, because its tutorial is
/// chosen by the bonus counter; null when the content is free to place it.
/// </param>
/// <param name="Boards">
/// Paths of the shared objects a level of the kind shows while it plays and takes away when it is
/// hidden, its own board first ("bonusField1", "FIELDS/Memo3_3", "TapCaption"). The canvas finger
/// and the red cross of the drag-and-drop machinery are not a kind's: a drag takes them away.
/// </param>
public sealed record BonusKind(
    string Name,
    Func<SceneObject, BonusLevelRecord, BaseBonusLevel> Make,
    Action<Scene, UiBuilder, MainManager, SceneObject> BuildBoards,
    Action<BonusLevelReview> Check,
    bool ChecksBuiltLevel,
    int? TaughtAt,
    IReadOnlyList<string> Boards);
