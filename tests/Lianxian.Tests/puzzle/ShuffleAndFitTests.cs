/*
 * Checks the shuffle that puts a level's items out of order, and the sizes worked out for the
 * camera and the card grid. The shuffle tests use seeded random numbers, so a failure can be
 * repeated; the size test builds a small scene by hand on a headless host.
 */
using System.Numerics;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Tests.Puzzle;

public sealed class ShuffleAndFitTests
{
    [Fact]
    public void Shuffle_always_makes_one_cycle_through_every_position()
    {
        var random = new Random(11);
        for (var n = 2; n <= 9; n++)
        {
            for (var trial = 0; trial < 200; trial++)
            {
                // Starting from 0 to n - 1 in order, each value can be read as the next position
                // to visit.
                var a = Enumerable.Range(0, n).ToList();
                CycleShuffle.Shuffle(a, random);

                // Follow the cycle from position 0: it must visit all n positions before it closes.
                var length = 0;
                var at = 0;
                do
                {
                    at = a[at];
                    length++;
                }
                while (at != 0 && length <= n);
                // For 1, 2, 0 the walk is 0, 1, 2, 0 with length 3, while 1, 0, 2 would close
                // after 2. One full cycle also means that no item keeps its place. The bound in
                // the loop ends it even if position 0 never comes back.
                Assert.Equal(n, length);
            }
        }
    }

    [Fact]
    public void Shuffle_of_two_reverses_and_of_three_rotates()
    {
        var random = new Random(5);
        var seen = new HashSet<string>();
        for (var i = 0; i < 100; i++)
        {
            var two = new List<int> { 0, 1 };
            CycleShuffle.Shuffle(two, random);
            Assert.Equal(new[] { 1, 0 }, two);
            var three = new List<int> { 0, 1, 2 };
            CycleShuffle.Shuffle(three, random);
            seen.Add(string.Join(",", three));
        }

        // Of the six orders of three items only these two are single cycles, and a hundred trials
        // must produce both and nothing else.
        Assert.Equal(new[] { "1,2,0", "2,0,1" }, seen.OrderBy(s => s));
        var one = new List<int> { 4 };
        CycleShuffle.Shuffle(one, random);
        Assert.Equal(new[] { 4 }, one);
    }

    [Fact]
    public void Camera_fit_and_card_grid_give_the_expected_sizes()
    {
        var host = new HeadlessHost(viewWidth: 500, viewHeight: 1000);
        var o = host.Scene.Create("Camera");
        var fit = new CameraSize { GameWidth = 10f, GameHeight = 16f };
        o.AddComponent(fit);
        Assert.Equal(14.142f, host.Scene.Camera.OrthographicSize, 3);
        // The view is 500 by 1000, so the aspect is 0.5, and a width of 10 needs a height of 10 /
        // 0.5 = 20, more than the GameHeight of 16.
        Assert.Equal(0.5f, fit.ScreenAspect);
        Assert.Equal(20f, fit.ScreenHeight);

        var toHeight = o.AddComponent<CameraSizeToHeight>();
        Assert.Equal(0.5f, host.Scene.Camera.OrthographicSize, 3);
        Assert.False(toHeight.calculateSize);

        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var grid = host.Scene.CreateUi("Grid", canvas);
        grid.Rect!.SizeDelta = new Vector2(1080, 600);
        // The grid is off while its parts are added and goes on again only when its size, layout
        // group and resizer are all in place.
        grid.SetActive(false);
        var layout = grid.AddComponent<GridLayoutGroup>();
        grid.AddComponent<AutoResizeLayout>();
        grid.SetActive(true);
        Assert.Equal(323.33f, layout.CellSize.X, 2);
        Assert.Equal(444.14f, layout.CellSize.Y, 2);
    }
}
