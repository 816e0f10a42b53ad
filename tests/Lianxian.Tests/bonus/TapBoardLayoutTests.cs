/*
 * Measures the tap boards and their captions in canvas units, without playing a tap level.
 * CanvasBox projects each object through the camera onto the canvas, so world sprites can be
 * compared with the caption and tip rectangles there. The layout test first collects a box for
 * each object and then compares the boxes with the borders and with one another. The caption test
 * works from text length and font size.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Tests.Bonus;

/// <summary>
/// Where the tap kinds' boards land on the 1080 x 1920 canvas: inside it, between the caption line
/// and the tip line, pictures large enough to read and tap, neighbours apart, captions that fit.
/// </summary>
public sealed class TapBoardLayoutTests : IDisposable
{
    /// <summary>
    /// In canvas units, for the width of the picture itself and not of the card or plate around it.
    /// </summary>
    private const float SmallestPicture = 150f;

    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData(MemoLevelManager.BoardName)]
    [InlineData(ConstructorLevelManager.BoardName)]
    public void A_board_fits_between_the_caption_and_the_tips_with_readable_pictures_apart(string boardName)
    {
        // The boards already exist when the first level is reached, so they can be measured
        // without opening a bonus level.
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var board = game.Main.fields!.FindChild(boardName)!;
        var caption = game.Scene.FindIncludingHidden(TapBoardBuilder.CaptionName)!.Rect!.WorldRect;
        var tips = game.Main.objTips!.Rect!.WorldRect;

        var boxes = new List<(string Name, RectF Box)>();
        foreach (var o in board.Children)
        {
            var picture = o.GetComponent<SpriteRenderer>()!;
            var pictureBox = CanvasBox(game, o, picture.Size!.Value);
            Assert.True(pictureBox.Width >= SmallestPicture, $"{o.Name}: its picture is {pictureBox.Width:0} units wide");

            // The object's extent: its largest drawing (card, plate or mark), shown or not.
            var extent = o.Children.Select(c => c.GetComponent<SpriteRenderer>()?.Sprite?.WorldSize ?? Vector2.Zero).Append(picture.Size!.Value).Aggregate(Vector2.Max);
            // The larger extent, not the picture alone, is used for the borders and the overlaps,
            // because a card or mark that is hidden now can be shown later.
            boxes.Add((o.Name, CanvasBox(game, o, extent)));
        }

        foreach (var (name, box) in boxes)
        {
            Assert.True(box.Left >= 0 && box.Right <= 1080, $"{name} leaves the canvas sideways: {box}");
            // Canvas y grows upwards, so an object below the caption has its top at or under the
            // caption's bottom edge.
            Assert.True(box.Top <= caption.Bottom, $"{name} reaches under the caption: {box}");
            Assert.True(box.Bottom >= tips.Top, $"{name} reaches under the tips: {box}");
            foreach (var (other, otherBox) in boxes.Where(b => b.Name != name))
            {
                Assert.False(Overlap(box, otherBox), $"{name} overlaps {other}");
            }
        }
    }

    [Fact]
    public void The_captions_fit_their_line()
    {
        // Reads the captions from the repository's own level file, not from the test content, so a
        // caption added there is checked too. Levels without a caption are skipped.
        var levels = File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "bonus", "tap.json"));
        var authored = Lianxian.Data.BonusLevelsFile.Parse(levels, "tap.json")
            .Where(l => l.Values.TryGetProperty("caption", out _))
            .Select(l => l.Values.GetProperty("caption").GetString()!);
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var caption = game.Scene.FindIncludingHidden(TapBoardBuilder.CaptionName)!;
        var text = Lianxian.Game.MainManager.FirstText(caption)!;

        // Chinese characters and full-width punctuation are one em wide each.
        foreach (var line in authored.Concat(new[] { TapBoardBuilder.MemoCaption, TapBoardBuilder.ConstructorCaption, TapBoardBuilder.DrawCaption }))
        {
            // Leaves one em spare: ten characters at font size 50 take 500 units and need a line
            // at least 550 wide.
            Assert.True(line.Length * text.FontSize <= caption.Rect!.WorldRect.Width - text.FontSize, $"\"{line}\" is too long for the caption line");
        }
    }

    /// <summary>An object's box of <paramref name="size"/> world units (before its scale) in canvas units.</summary>
    private static RectF CanvasBox(GameHarness game, SceneObject o, Vector2 size)
    {
        // Half the scaled size leads from the centre to two opposite corners: a width of 2 at
        // scale 1.5 reaches 1.5 to either side.
        var half = new Vector3(size * new Vector2(o.WorldScale.X, o.WorldScale.Y) / 2f, 0f);
        var canvas = game.Scene.MainCanvas!;
        var low = canvas.ScreenToCanvas(game.Scene.Camera.WorldToScreen(o.WorldPosition - half));
        var high = canvas.ScreenToCanvas(game.Scene.Camera.WorldToScreen(o.WorldPosition + half));
        // Min and Abs give a proper rectangle even if the projection turns an axis round.
        return new RectF(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that just touch do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;
}
