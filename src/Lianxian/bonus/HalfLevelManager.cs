using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// Half match: each slot shows the first half of one of three pictures, and the player drags the
/// second halves onto them; a slot that gets its own second half shows the whole picture.
/// </summary>
/// <remarks>
/// The tutorial gate is evaluated once the level has appeared, like the other kinds' gates, not
/// when the level object is shown: a level whose pictures were warmed during the win screen before
/// it is shown from inside the game flow's request, before the flow advances the bonus counter,
/// and would read the counter one short and never teach.
/// </remarks>
public sealed class HalfLevelManager : ThreeSlotLevel
{
    public const int Tutorial = 5;

    /// <summary>The whole pictures; entry k of each list belongs to the same picture.</summary>
    public List<string> strFullEmojis = new();

    /// <summary>Their first halves, shown on the slots.</summary>
    public List<string> strFirstHalfs = new();

    /// <summary>Their second halves, dragged by the player.</summary>
    public List<string> strLastHalfs = new();

    public readonly List<Sprite> fullEmojis = new();
    public readonly List<Sprite> firstHalfs = new();
    public readonly List<Sprite> lastHalfs = new();

    protected override int TutorialNumber => Tutorial;

    protected override string Instruction => "把右半边拖到它的左半边上";

    protected override Colour SlotColour => Colour.White;

    public override void ManualInit(Action? succ, Action? fail)
    {
        base.ManualInit(succ, fail);
        PreloadSprite(new[] { fullEmojis, firstHalfs, lastHalfs }, new IReadOnlyList<string>[] { strFullEmojis, strFirstHalfs, strLastHalfs });
    }

    protected override string PictureKey(int k) => strLastHalfs[k - 1];

    protected override string SlotKey(int picture) => strFirstHalfs[picture];

    protected override void OwnSlot(ItemSlot slot)
    {
        slot.halfScript = this;
        slot.type = ItemSlot.HalfType;
    }
}
