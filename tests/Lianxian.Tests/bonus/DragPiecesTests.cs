/*
 * Exercises image fades, the role slot and the world-piece handle on a headless host with a single
 * canvas. Time moves when a test steps the host or runs it for some seconds, so the checks can be
 * placed just before and just after a delay ends. NewImage builds the UI pieces, Drag and
 * MoveInSteps move the pointer, and RecordingRoleOwner takes the level's place and notes what the
 * slot reports. xUnit creates a new instance per test, so host and canvas are not shared between
 * tests.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>
/// The drag machinery on a bare canvas, without a level around it: image fades, the role slot's
/// single judged drop, and the world-piece handle.
/// </summary>
public sealed class DragPiecesTests
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;
    /// <summary>
    /// The sprites are told apart by name in the fade checks. In the role slot test red is the
    /// slot's own picture, so a red card matches and a blue one does not.
    /// </summary>
    private readonly Sprite red = new(Picture.Solid("red", 4, 4, new Colour(1, 0, 0)), name: "red");
    private readonly Sprite blue = new(Picture.Solid("blue", 4, 4, new Colour(0, 0, 1)), name: "blue");

    public DragPiecesTests()
    {
        canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
    }

    [Fact]
    public void A_crossfade_holds_the_old_picture_for_0_4_s_then_blends_for_its_duration()
    {
        var image = NewImage("clue", new Vector2(540, 960), red);
        var done = 0;
        ImageDOCrossfade.DOCrossfadeImage(image, blue, 0.8f, () => done++);
        var child = image.Owner.FindChild(ImageDOCrossfade.TempChildName)!.GetComponent<Image>()!;
        // The temporary image must cover exactly the same rectangle, or the picture would appear
        // to jump or change size during the blend.
        Assert.Equal(image.Owner.Rect!.WorldRect, child.Owner.Rect!.WorldRect);

        // The whole run takes 0.4 + 0.8 = 1.2 s. The checks fall at 0.38 s, still in the hold; at
        // 0.78 s, about halfway through the blend; and at 1.23 s, just after the end.
        host.RunSeconds(0.38f);
        Assert.Equal(("red", 1f, 0f), (image.Sprite!.Name, image.Colour.A, child.Colour.A));
        host.RunSeconds(0.4f);
        Assert.InRange(child.Colour.A, 0.2f, 0.9f);
        // The two alphas add up to 1 during the blend: the old picture loses what the new one
        // gains.
        Assert.Equal(1f, image.Colour.A + child.Colour.A, 3);
        host.RunSeconds(0.45f);
        Assert.Equal(("blue", 1f, 1), (image.Sprite!.Name, image.Colour.A, done));
        // The temporary child is looked for one frame after the end, which gives its removal time
        // to take effect.
        host.Step();
        Assert.Null(image.Owner.FindChild(ImageDOCrossfade.TempChildName));
    }

    [Fact]
    public void A_crossfade_stopped_half_way_leaves_the_old_picture_and_no_temporary_image()
    {
        var image = NewImage("clue", new Vector2(540, 960), red);
        var done = 0;
        ImageDOCrossfade.DOCrossfadeImage(image, blue, 0.8f, () => done++);
        host.RunSeconds(0.6f);

        // At 0.6 s the blend is 0.2 s old. Killing the tweens of the image's own object has to be
        // enough to remove the temporary child, and the completion callback must not run.
        host.Scene.Tweens.KillAll(image.Owner);
        host.Step();

        Assert.Equal(("red", 0), (image.Sprite!.Name, done));
        Assert.Null(image.Owner.FindChild(ImageDOCrossfade.TempChildName));
    }

    [Fact]
    public void A_fade_out_waits_its_delay_fades_and_destroys_the_object()
    {
        var image = NewImage("answer", new Vector2(540, 960), red);
        var done = 0;
        ImageDOCrossfade.DOFadeEEE(image, 0.8f, image.Owner, 0.3f, () => done++);

        // The fade waits 0.3 s and lasts 0.8 s, ending at 1.1 s. The checks come at 0.28 s, still
        // opaque; at 0.78 s, partly faded and not destroyed; and at 1.13 s, finished.
        host.RunSeconds(0.28f);
        Assert.Equal(1f, image.Colour.A);
        host.RunSeconds(0.5f);
        Assert.InRange(image.Colour.A, 0.05f, 0.95f);
        Assert.False(image.Owner.IsDestroyed);
        host.RunSeconds(0.35f);
        Assert.Equal(1, done);
        Assert.True(image.Owner.IsDestroyed || image.Owner.Parent is null);
    }

    /// <summary>The role slot judges one drop: same picture wins, another fails; later drops wait until the role level unlocks it.</summary>
    [Theory]
    [InlineData("red", "Found 2, Win")]
    [InlineData("blue", "Found 2, Fail")]
    public void A_role_slot_judges_exactly_one_drop_until_it_is_unlocked(string picture, string verdict)
    {
        var slot = NewImage("roleSlot", new Vector2(540, 1400), red).Owner;
        // The half-transparent black tint hides the slot's picture as a silhouette. The drop
        // resets it to white whatever the verdict, which is checked below.
        slot.GetComponent<Image>()!.Colour = new Colour(0, 0, 0, 0.5f);
        var rule = slot.AddComponent<ItemSlot>();
        rule.type = ItemSlot.RoleType;
        var owner = new RecordingRoleOwner();
        rule.roleScript = owner;
        var holder = host.Scene.CreateUi("hand2", canvas);
        holder.Rect!.AnchorMin = holder.Rect.AnchorMax = Vector2.Zero;
        holder.Rect.AnchoredPosition = new Vector2(540, 500);
        var item = NewImage("card", Vector2.Zero, picture == "red" ? red : blue, holder).Owner;
        // NewImage anchors to the parent's lower left corner; moving both anchors to the middle
        // centres the card in its holder.
        item.Rect!.AnchorMin = item.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        item.AddComponent<CanvasGroup>();
        item.AddComponent<DragDrop>();

        Drag(item, slot);
        Assert.Equal(verdict, string.Join(", ", owner.Calls));
        Assert.True(rule.IsStop);
        Assert.Equal(Colour.White, slot.GetComponent<Image>()!.Colour);

        // With IsStop set, the same drag adds no call, so the recorded text stays as it was.
        Drag(item, slot);
        Assert.Equal(verdict, string.Join(", ", owner.Calls));

        // Unlocking lets the same card be judged again, so the matching row now reads "Found 2,
        // Win, Found 2, Win".
        rule.IsStop = false;
        Drag(item, slot);
        Assert.Equal(verdict + ", " + verdict, string.Join(", ", owner.Calls));
    }

    [Fact]
    public void A_handle_let_go_near_its_target_shows_it_and_goes_and_elsewhere_it_returns_home()
    {
        var pieces = host.Scene.Create("Pieces");
        // The parent's 1.5 times the piece's own 0.5 gives the 0.75 expected of the dragged copy,
        // which must look as large as the piece in the world. The piece's depth of 2 is likewise
        // expected on the copy.
        pieces.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var piece = host.Scene.Create("piece1", pieces);
        piece.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        piece.LocalPosition = new Vector3(0, 0, 2);
        piece.AddComponent<SpriteRenderer>().Sprite = red;
        var level = host.Scene.Create("Level");
        var t1 = host.Scene.Create("t1", level);
        t1.LocalPosition = new Vector3(1, 2, 0);
        // Both targets start hidden, since being shown is the sign of a successful drop. The
        // second one proves that a drop reveals its own target and no other.
        t1.SetActive(false);
        var t2 = host.Scene.Create("t2", level);
        t2.LocalPosition = new Vector3(-2, -2, 0);
        t2.SetActive(false);

        var home = host.Scene.CreateUi("Home1", canvas);
        home.Rect!.AnchoredPosition = new Vector2(0, -600);
        var handle = NewImage("Hand1", Vector2.Zero, blue).Owner;
        handle.Rect!.AnchorMin = handle.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var drag = handle.AddComponent<ShadowDrag>();
        // The home is assigned before Init, which then puts the handle there: it was created at
        // zero and is found at (0, -600).
        drag.place = home;
        drag.Init(piece, level);
        Assert.Equal(new Vector2(0, -600), handle.Rect.AnchoredPosition);

        // Far from t1 first: held, the copy rides one unit above the finger; let go, it goes home.
        var start = host.ScreenPointOf(handle);
        var far = host.Scene.Camera.WorldToScreen(new Vector3(3, -3, 0));
        host.PressAt(start);
        host.Step();
        MoveInSteps(start, far);
        var copy = drag.wordClone!;
        Assert.Equal(new Vector3(0.75f, 0.75f, 1f), copy.LocalScale);
        Assert.Equal(ShadowDrag.CloneSortingOrder, copy.GetComponent<SpriteRenderer>()!.OrderInLayer);
        // The finger is at (3, -3), so the copy is expected at (3, -2). That is about 4.5 units
        // from t1, too far to count as a hit.
        Assert.InRange(Vector2.Distance(new Vector2(copy.WorldPosition.X, copy.WorldPosition.Y), new Vector2(3, -2)), 0f, 0.05f);
        Assert.Equal(2f, copy.WorldPosition.Z);
        // The handle turns invisible while held, leaving the copy as the piece the player sees.
        Assert.Equal(0f, handle.GetComponent<CanvasGroup>()!.Alpha);
        host.ReleaseAt(far);
        host.Step();
        Assert.False(t1.ActiveSelf);
        Assert.True(handle.ActiveSelf);
        Assert.Equal(new Vector2(0, -600), handle.Rect.AnchoredPosition);
        // Alpha and raycast blocking both have to come back, or the returned handle could be
        // neither seen nor grabbed for the second attempt.
        Assert.Equal((1f, true), (handle.GetComponent<CanvasGroup>()!.Alpha, handle.GetComponent<CanvasGroup>()!.BlocksRaycasts));
        Assert.Null(drag.wordClone);

        // The finger one unit below t1 puts the copy on it.
        var belowT1 = host.Scene.Camera.WorldToScreen(new Vector3(1.2f, 1.1f, 0));
        // The handle is home again, so the first start point still hits it. The finger at (1.2,
        // 1.1) carries the copy to (1.2, 2.1), about 0.22 units from t1.
        host.PressAt(start);
        host.Step();
        MoveInSteps(start, belowT1);
        host.ReleaseAt(belowT1);
        host.Step();
        Assert.True(t1.ActiveSelf);
        Assert.False(t2.ActiveSelf);
        Assert.False(handle.ActiveSelf);
        Assert.False(home.ActiveSelf);
    }

    /// <summary>
    /// Moves a pointer that is already pressed; pressing and releasing are left to the caller.
    /// Counting from 1 to 6 skips the start point and ends exactly on the target, with one frame
    /// per move so the drag is followed along the way.
    /// </summary>
    private void MoveInSteps(Vector2 from, Vector2 to)
    {
        for (var i = 1; i <= 6; i++)
        {
            host.MoveTo(Vector2.Lerp(from, to, i / 6f));
            host.Step();
        }
    }

    /// <summary>
    /// Both screen points are worked out at the moment of the call, so a repeated drag picks the
    /// item up wherever the previous drop left it.
    /// </summary>
    private void Drag(SceneObject item, SceneObject target) => host.DragBetween(host.ScreenPointOf(item), host.ScreenPointOf(target));

    /// <summary>
    /// The position counts from the lower left corner of the parent, which is the canvas unless
    /// another is given. The image is 200 by 200, with its centre as the point that gets dragged.
    /// </summary>
    private Image NewImage(string name, Vector2 at, Sprite sprite, SceneObject? parent = null)
    {
        var o = host.Scene.CreateUi(name, parent ?? canvas);
        var r = o.Rect!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = at;
        r.SizeDelta = new Vector2(200, 200);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Keeps the calls in the order they arrive, so comparing the joined text checks the sequence
    /// and also catches a missing or extra call.
    /// </summary>
    private sealed class RecordingRoleOwner : IRoleSlotOwner
    {
        public List<string> Calls { get; } = new();

        public void Found(int a) => Calls.Add("Found " + a);

        public void Win() => Calls.Add("Win");

        public void Fail() => Calls.Add("Fail");
    }
}
