/*
 * Plays the riddle with a fixed seed, so that the deal is known and cards, answers and clues can
 * be checked by name. An answer is a card dragged onto the slot, whose first three children are
 * the clues and whose next child is the answer just given. The tests follow the stages through
 * curIdx, the crosses and the saved win. They also time the change of clues, including a second
 * answer given while that change is still running.
 */
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>The three-stage picture riddle: which card answers which stage, and how the clues change.</summary>
public sealed class RiddleTests : IDisposable
{
    /// <summary>With this seed the cards are dealt as perm (2, 0, 1).</summary>
    private const int SeedForPerm201 = 2;

    private readonly TestContent content = BonusGame.Content(BonusGame.RiddleLevel(1, BonusGame.Riddle));

    public void Dispose() => content.Dispose();

    [Fact]
    public void With_perm_2_0_1_the_stages_are_answered_by_Smile2_then_the_third_card_then_Smile1()
    {
        var game = new BonusGame(content, 0, SeedForPerm201).Play();
        var riddle = game.Level<BonusLevelManager2>();
        // perm[i] is the stage, counted from 0, that card i answers. So Smile1 answers the third
        // stage, Smile2 the first and Smile3 the second, which is the order in the answers array
        // below.
        Assert.Equal(new[] { 2, 0, 1 }, riddle.perm);
        Assert.Equal(new[] { "rabbit", "bear", "cow" }, riddle.places.Select(BonusGame.PictureOf));
        Assert.Equal(new[] { "Smile1", "Smile2", "Smile3" }, riddle.places.Select(p => p.Name));

        var answers = new[] { "Smile2", "Smile3", "Smile1" };
        for (var stage = 1; stage <= 3; stage++)
        {
            Assert.Equal(stage, riddle.curIdx);
            // Cards that have already answered are inactive and are left out. ToList fixes the set
            // before the drags start to change the scene.
            foreach (var wrong in riddle.places.Where(p => p.ActiveSelf && p.Name != answers[stage - 1]).ToList())
            {
                game.Drag(wrong, riddle.itemSlot!);
                Assert.Equal(stage, riddle.curIdx);
                Assert.True(wrong.ActiveSelf, $"{wrong.Name} stays on the table in stage {stage}");
                Assert.Equal(1, game.Marks);
                // The cross goes away within 0.6 s. Waiting for that keeps the count at one for
                // the next wrong card.
                game.Host.RunSeconds(0.6f);
                Assert.Equal(0, game.Marks);
            }

            Assert.False(game.WinSaved);
            Assert.True(riddle.answerMark!.ActiveInHierarchy, $"the answer place shows its \"?\" in stage {stage}");
            var right = riddle.places.Single(p => p.Name == answers[stage - 1]);
            game.Drag(right, riddle.itemSlot!);
            Assert.False(right.ActiveSelf, $"{right.Name} leaves the table once it answered stage {stage}");
            Assert.False(riddle.answerMark.ActiveSelf, $"no \"?\" under the answer of stage {stage}");
            if (stage < 3)
            {
                // Gives the clues time to change and the "?" time to return before the next stage
                // is checked. The third answer gets no wait, because the win must be saved as soon
                // as it lands.
                game.Host.RunSeconds(1.5f);
            }
        }

        Assert.True(game.WinSaved, "the win is reported when the third answer lands");
        var answer = riddle.itemSlot!.Children.Last();
        Assert.Equal("rabbit", BonusGame.PictureOf(answer));
        game.Host.RunSeconds(BonusLevelManager2.WinDelay + 0.1f);
        Assert.True(game.Named("darkPanel").ActiveSelf);
        Assert.False(answer.IsDestroyed, "the last answer stays on the slot");
        game.AssertNoErrors();
    }

    [Fact]
    public void The_second_stage_clues_blend_in_after_a_pause_and_the_third_stage_clues_change_at_once()
    {
        var game = new BonusGame(content, 0, SeedForPerm201).Play();
        var riddle = game.Level<BonusLevelManager2>();
        // The first clue stands for all three here: bee, then glass_of_milk, then carrot.
        var clue = riddle.itemSlot!.GetChild(0).GetComponent<Image>()!;
        Assert.Equal("bee", clue.Sprite!.Name);

        game.Drag(riddle.places[1], riddle.itemSlot!);
        Assert.True(game.Host.RunUntil(() => clue.Owner.FindChild(ImageDOCrossfade.TempChildName) is not null, 0.5f), "the next clue arrives");
        var incoming = clue.Owner.FindChild(ImageDOCrossfade.TempChildName)!.GetComponent<Image>()!;
        Assert.Equal("glass_of_milk", incoming.Sprite!.Name);

        // The blend starts after a pause, so at 0.35 s the old clue is still opaque and the new
        // one invisible. After 0.45 s more both are partly visible, with alphas adding up to 1.
        game.Host.RunSeconds(0.35f);
        Assert.Equal(("bee", 1f, 0f), (clue.Sprite!.Name, clue.Colour.A, incoming.Colour.A));
        game.Host.RunSeconds(0.45f);
        Assert.InRange(incoming.Colour.A, 0.05f, 0.95f);
        Assert.Equal(1f, clue.Colour.A + incoming.Colour.A, 3);
        game.Host.RunSeconds(0.5f);
        // At the end the clue's own image carries the new sprite and the temporary child is gone,
        // so later code can go on using the same object.
        Assert.Equal(("glass_of_milk", 1f), (clue.Sprite!.Name, clue.Colour.A));
        Assert.Null(clue.Owner.FindChild(ImageDOCrossfade.TempChildName));

        game.Drag(riddle.places[2], riddle.itemSlot!);
        // Two frames are enough for the third clues, and no temporary child appears, so this
        // change is not blended.
        game.Host.Step(2);
        Assert.Equal(("carrot", 1f), (clue.Sprite!.Name, clue.Colour.A));
        Assert.Null(clue.Owner.FindChild(ImageDOCrossfade.TempChildName));
    }

    [Fact]
    public void A_quick_player_who_answers_while_the_clues_still_blend_gets_the_third_clues_and_leaves_no_card_behind()
    {
        var game = new BonusGame(content, 0, SeedForPerm201).Play();
        var riddle = game.Level<BonusLevelManager2>();
        var slot = riddle.itemSlot!;

        game.Drag(riddle.places[1], slot);
        // Dropped while the second clues are still on their way in. The slot then has four live
        // children, three clues and the newest answer, so the first answer must already be gone.
        game.Drag(riddle.places[2], slot);
        Assert.Equal(4, slot.Children.Count(c => !c.IsDestroyed));
        Assert.Equal("cow", BonusGame.PictureOf(slot.Children.Last(c => !c.IsDestroyed)));
        game.Host.RunSeconds(2f);

        // The late second-stage blend must not overwrite the third clues or leave them half
        // transparent.
        Assert.Equal(new[] { "carrot", "full_moon", "turtle" }, Enumerable.Range(0, 3).Select(i => BonusGame.PictureOf(slot.GetChild(i))));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1f, slot.GetChild(i).GetComponent<Image>()!.Colour.A));
        Assert.Equal(3, slot.Children.Count(c => !c.IsDestroyed));
        Assert.DoesNotContain(game.Named("bonusField2").Children, c => c.FindDescendant(ImageDOCrossfade.TempChildName) is not null);

        game.Drag(riddle.places[0], slot);
        Assert.True(game.WinSaved);
        game.ClaimAndAdvance();
        // Back to three children: the winning answer is cleared when the level is left, so the
        // clues alone remain on the slot.
        Assert.Equal(3, slot.Children.Count(c => !c.IsDestroyed));
        Assert.False(game.Named("bonusField2").ActiveSelf, "the riddle board leaves with its level");
        game.AssertNoErrors();
    }

    [Fact]
    public void An_answer_on_the_slot_is_a_picture_and_cannot_be_picked_up_again()
    {
        var game = new BonusGame(content, 0, SeedForPerm201).Play();
        var riddle = game.Level<BonusLevelManager2>();
        game.Drag(riddle.places[1], riddle.itemSlot!);

        // Children 0 to 2 are the clues, so the answer is child 3.
        var answer = riddle.itemSlot!.GetChild(3);
        Assert.Null(answer.GetComponent<DragDrop>());
        Assert.Equal((1f, 1f), (answer.GetComponent<CanvasGroup>()!.Alpha, answer.LocalScale.X));
        // Without a DragDrop the answer cannot be picked up, so this drag changes neither the
        // stage nor the number of crosses.
        game.Drag(answer, riddle.itemSlot!.GetChild(0));
        Assert.Equal(2, riddle.curIdx);
        Assert.Equal(0, game.Marks);
    }
}
