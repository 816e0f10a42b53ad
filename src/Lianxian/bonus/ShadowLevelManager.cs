using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// Shadow match: each slot shows the shadow of one of the three pictures, and the player drags
/// every picture onto its own shadow, which then lights up in full colour. The shadow is the
/// picture itself drawn in black at half opacity: only the picture's alpha shows, so the outline is
/// exact and no second picture is needed. A right drop sets the slot's colour back to white.
/// </summary>
public sealed class ShadowLevelManager : ThreeSlotLevel
{
    public const int Tutorial = 3;

    public static readonly Colour ShadowColour = new(0f, 0f, 0f, 0.5f);

    /// <summary>The three pictures.</summary>
    public List<string> strEmojies = new();

    public readonly List<Sprite> emojies = new();

    protected override int TutorialNumber => Tutorial;

    protected override string Instruction => "把图片拖到它的影子上";

    protected override Colour SlotColour => ShadowColour;

    public override void ManualInit(Action? succ, Action? fail)
    {
        base.ManualInit(succ, fail);
        PreloadSprite(new[] { emojies }, new IReadOnlyList<string>[] { strEmojies });
    }

    protected override string PictureKey(int k) => strEmojies[k - 1];

    protected override string SlotKey(int picture) => strEmojies[picture];

    protected override void OwnSlot(ItemSlot slot)
    {
        slot.type = ItemSlot.ShadowType;
        slot.shadowScript = this;
    }
}
