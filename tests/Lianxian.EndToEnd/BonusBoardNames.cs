namespace Lianxian.EndToEnd;

/// <summary>The places of the drag-and-drop bonus boards that the window journeys press, drag from and drop on.</summary>
internal static class BonusBoardNames
{
    /// <summary>The riddle's well, where the answer card is dropped.</summary>
    public const string AnswerPlace = "bonusField2/AnswerWell";

    /// <summary>The riddle's three clue pictures.</summary>
    public static readonly string[] Clues = ["ItemSlot2/Clue0", "ItemSlot2/Clue1", "ItemSlot2/Clue2"];

    /// <summary>The riddle's three answer cards.</summary>
    public static readonly string[] Cards = ["bonusPlaces/Smile1", "bonusPlaces/Smile2", "bonusPlaces/Smile3"];

    /// <summary>The shadow and half boards' three slots.</summary>
    public static readonly string[] Slots = ["bonusField3/shadow1", "bonusField3/shadow2", "bonusField3/shadow3"];

    /// <summary>The shadow and half boards' three pictures to drag.</summary>
    public static readonly string[] Holders = ["bonusField3/dragDrop1", "bonusField3/dragDrop2", "bonusField3/dragDrop3"];
}
