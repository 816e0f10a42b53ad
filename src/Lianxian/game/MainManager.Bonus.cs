using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>The shared boards and slots of the bonus levels, authored once and used by every bonus level of a kind.</summary>
public sealed partial class MainManager
{
    /// <summary>The two-box board: boxes "P1" and "P2" and the tray "ItemSlot" as children 0, 1, 2.</summary>
    public SceneObject? bonusField1;

    /// <summary>The picture-riddle board.</summary>
    public SceneObject? bonusField2;

    /// <summary>The riddle's drop slot.</summary>
    public SceneObject? ItemSlot2;

    /// <summary>The riddle's three answer cards.</summary>
    public SceneObject? bonusPlaces;

    /// <summary>Three draggable picture holders shared by the shadow and half kinds.</summary>
    public SceneObject? dragDrop1;
    public SceneObject? dragDrop2;
    public SceneObject? dragDrop3;

    /// <summary>Three drop slots shared by the shadow and half kinds.</summary>
    public SceneObject? shadow1;
    public SceneObject? shadow2;
    public SceneObject? shadow3;

    /// <summary>The container of every bonus board, hidden while a normal level plays.</summary>
    public SceneObject? allBonusLevelPanels;

    partial void DeclareBonusReferences(ReferenceCheck check)
    {
        check.Require(bonusField1);
        check.Require(bonusField2);
        check.Require(ItemSlot2);
        check.Require(bonusPlaces);
        check.Require(dragDrop1);
        check.Require(dragDrop2);
        check.Require(dragDrop3);
        check.Require(shadow1);
        check.Require(shadow2);
        check.Require(shadow3);
        check.Require(allBonusLevelPanels);
    }
}
