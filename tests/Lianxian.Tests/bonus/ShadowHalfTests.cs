/*
 * Plays the shadow and half levels, which run on the same board of three pictures and three slots
 * through their common type ThreeSlotLevel. The slots are shuffled by perm while the pictures keep
 * their authored order, so a picture's slot is looked up through perm. PlaceAll solves a whole
 * level and checks the countdown after each drop. The last test solves one kind, plays on to the
 * other and checks that nothing the first level did to the shared objects is left.
 */
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>Dragging pictures onto their shadows and second halves onto first halves, on the board the two kinds share.</summary>
public sealed class ShadowHalfTests
{
    /// <summary>
    /// Half-transparent black is the tint of an empty shadow slot; a slot that has its picture
    /// turns white.
    /// </summary>
    private static readonly Colour Shadow = new(0f, 0f, 0f, 0.5f);

    [Fact]
    public void Each_slot_shows_the_shadow_its_picture_casts_and_lights_up_when_the_picture_lands()
    {
        using var content = BonusGame.Content(BonusGame.Shadow(1, BonusGame.Shadows));
        var game = new BonusGame(content, 0).Play();
        var level = game.Level<ShadowLevelManager>();

        for (var x = 1; x <= 3; x++)
        {
            var slot = level.Slot(x)!;
            // perm[x - 1] is the index of the picture whose shadow lies on slot x.
            Assert.Equal(BonusGame.Shadows[level.perm[x - 1]], BonusGame.PictureOf(slot));
            Assert.Equal(Shadow, slot.GetComponent<Image>()!.Colour);
        }

        Assert.Equal(BonusGame.Shadows, new[] { level.item1!, level.item2!, level.item3! }.Select(BonusGame.PictureOf));
        PlaceAll(game, level);
        Assert.True(game.WinSaved, "the third picture in place wins at once");
        Assert.All(new[] { 1, 2, 3 }, x => Assert.Equal(Colour.White, level.Slot(x)!.GetComponent<Image>()!.Colour));
        game.Host.RunSeconds(ThreeSlotLevel.WinDelay + 0.1f);
        Assert.True(game.Named("darkPanel").ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_second_half_on_its_first_half_makes_the_whole_picture()
    {
        using var content = BonusGame.Content(BonusGame.Half(1, BonusGame.Wholes));
        var game = new BonusGame(content, 0).Play();
        var level = game.Level<HalfLevelManager>();
        // item1 carries picture 0, so the slot with its first half is found by looking up 0; the 1
        // is added because slots count from 1.
        var x = level.perm.IndexOf(0) + 1;
        Assert.Equal("halves/strawberry_1", BonusGame.PictureOf(level.Slot(x)!));
        Assert.Equal("halves/strawberry_2", BonusGame.PictureOf(level.item1!));
        Assert.Equal(Colour.White, level.Slot(x)!.GetComponent<Image>()!.Colour);

        game.Drag(level.item1!, level.Slot(x)!);
        // Gives the board two frames before the slot is expected to show the whole picture in
        // place of the first half.
        game.Host.Step(2);

        Assert.Equal("strawberry", BonusGame.PictureOf(level.Slot(x)!));
        Assert.False(level.dragDrop1!.ActiveSelf);
        Assert.Equal(2, level.cnt);
        Assert.False(game.WinSaved);
    }

    /// <summary>Nine normal levels lie between two bonus levels here; the board is the same objects both times.</summary>
    [Theory]
    [InlineData("half", "shadow")]
    [InlineData("shadow", "half")]
    public void A_level_of_one_kind_after_the_other_on_the_same_board_starts_from_a_clean_board(string firstKind, string secondKind)
    {
        using var content = BonusGame.Content(Make(firstKind, 1), Make(secondKind, 2));
        var game = new BonusGame(content, 0).Play();
        var first = (ThreeSlotLevel)game.Game.Main.curLevelObj!.GetComponent<BaseBonusLevel>()!;
        PlaceAll(game, first);
        game.ClaimAndAdvance();
        // A normal level has no BaseBonusLevel component, so the loop solves levels until the next
        // bonus level is current.
        while (game.Game.Main.curLevelObj!.GetComponent<BaseBonusLevel>() is null)
        {
            game.SolveNormalLevelAndAdvance();
        }

        game.WaitAppeared();
        game.Game.PressStart();
        var second = (ThreeSlotLevel)game.Game.Main.curLevelObj!.GetComponent<BaseBonusLevel>()!;
        // The level script is new but the board objects are the same, so whatever the first level
        // changed on them has to be reset.
        Assert.NotSame(first, second);
        Assert.Same(game.Game.Main.shadow1, second.shadow1);
        var shadow = secondKind == "shadow";
        Assert.Equal(3, second.cnt);
        for (var k = 1; k <= 3; k++)
        {
            // PlaceAll left the holders switched off, so this fails if the second level does not
            // turn them on again.
            Assert.True(second.Holder(k)!.ActiveSelf);
            Assert.Equal(1f, second.Item(k)!.GetComponent<CanvasGroup>()!.Alpha);
            Assert.Equal(shadow ? BonusGame.Shadows[k - 1] : "halves/" + BonusGame.Wholes[k - 1] + "_2", BonusGame.PictureOf(second.Item(k)!));
            var slot = second.Slot(k)!;
            var itemSlot = slot.GetComponent<ItemSlot>()!;
            Assert.Equal(shadow ? ItemSlot.ShadowType : ItemSlot.HalfType, itemSlot.type);
            // The slot must point to the new level's script; a reference kept from the first level
            // would send drops to a level that is over.
            Assert.Same(second, shadow ? itemSlot.shadowScript : itemSlot.halfScript);
            Assert.Equal(shadow ? Shadow : Colour.White, slot.GetComponent<Image>()!.Colour);
            var picture = second.perm[k - 1];
            Assert.Equal(shadow ? BonusGame.Shadows[picture] : "halves/" + BonusGame.Wholes[picture] + "_1", BonusGame.PictureOf(slot));
        }

        PlaceAll(game, second);
        Assert.True(game.WinSaved);
        game.AssertNoErrors();
    }

    private static string Make(string kind, int order) =>
        kind == "shadow" ? BonusGame.Shadow(order, BonusGame.Shadows) : BonusGame.Half(order, BonusGame.Wholes);

    /// <summary>Drops every picture on its own slot, checking each one counts once.</summary>
    private static void PlaceAll(BonusGame game, ThreeSlotLevel level)
    {
        // Places the pictures in order, each on the slot where perm has its index. With perm (2,
        // 0, 1), picture 1 goes to slot 2, picture 2 to slot 3 and picture 3 to slot 1, while cnt
        // falls to 2, 1 and 0.
        for (var k = 1; k <= 3; k++)
        {
            // Checked before each drop, so a win saved after one or two pictures fails here.
            Assert.False(game.WinSaved);
            var x = level.perm.IndexOf(k - 1) + 1;
            game.Drag(level.Item(k)!, level.Slot(x)!);
            Assert.False(level.Holder(k)!.ActiveSelf, $"picture {k} leaves with its holder");
            Assert.Equal(3 - k, level.cnt);
        }
    }
}
