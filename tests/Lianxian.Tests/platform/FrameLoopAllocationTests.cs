/*
 * Runs a busy scene through whole frames, each a host step followed by a draw list build, and
 * requires 240 of them to allocate nothing. Circler components keep sprites and line ends moving,
 * while endless tweens and a scheduled routine keep those systems at work.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>The frame loop and the draw list builder leave no garbage once a busy scene is running.</summary>
public sealed class FrameLoopAllocationTests
{
    [Fact]
    public void Moving_sprites_looping_tweens_lines_texts_and_a_waiting_routine_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost(viewWidth: 540, viewHeight: 960);
        var scene = host.Scene;
        var sprite = new Sprite(Picture.Solid("card", 8, 8, Colour.White), 8f);
        var items = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            var o = scene.Create("item" + i);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
            o.AddComponent<Circler>().Phase = i;
            if (i % 4 == 0)
            {
                scene.Tweens.Scale(o, new Vector3(1.2f, 1.2f, 1f), 0.3f).SetLoops(-1, LoopType.Yoyo);
            }

            items.Add(o);
        }

        for (var i = 0; i < 5; i++)
        {
            var line = scene.Create("line" + i).AddComponent<LineRenderer>();
            // The line follows two of the sprites made above, so its end points change as they
            // circle; the indices reach 24 at most, within the 40 items.
            line.Owner.AddComponent<Circler>().Line = (line, items[i], items[i + 20]);
        }

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var group = scene.CreateUi("group", canvas).AddComponent<CanvasGroup>();
        // The fade's target is 0.2 and not 0, so the group's texts and panels stay visible and the
        // command count below holds.
        scene.Tweens.FadeGroup(group, 0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        for (var i = 0; i < 5; i++)
        {
            scene.CreateUi("text" + i, group.Owner).AddComponent<Text>().Content = "第 <color=#FF8800>" + i + "</color> 关";
            scene.CreateUi("panel" + i, group.Owner).AddComponent<Image>().CornerRadius = 20f;
        }

        var ticks = 0;
        scene.Scheduler.Start(canvas, Ticking(() => ticks++));

        var builder = new DrawListBuilder();
        var list = new DrawList();
        void Frame()
        {
            host.Step();
            builder.Build(scene, list);
        }

        // Warm-up frames, so that buffers and other one-time allocations are settled before
        // measuring starts. They count towards the ticks: 120 + 240 = 360.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var allocated = FrameAllocations.Measure(240, Frame);
        // One command per object: 40 sprites, 5 lines, 5 texts and 5 panels.
        Assert.Equal(40 + 5 + 5 + 5, list.Commands.Length);
        Assert.Equal(1 + 360, ticks); // once as it starts, then every frame
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 frames");
    }

    private static IEnumerator<Wait> Ticking(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Moves its object round a small circle every frame, or keeps a line between two objects.</summary>
    private sealed class Circler : Component
    {
        public float Phase;
        public (LineRenderer Line, SceneObject From, SceneObject To)? Line;

        protected internal override void Update()
        {
            // The pattern fails when the nullable tuple is null, which sends objects without a
            // line on to the circling branch.
            if (Line is var (line, from, to))
            {
                line.SetPositions(from.WorldPosition, to.WorldPosition);
                return;
            }

            // Phase is an angle in radians added to the game time, which spreads the objects along
            // the unit circle.
            var t = (float)Scene.Time.GameTime + Phase;
            Owner.LocalPosition = new Vector3(MathF.Cos(t), MathF.Sin(t), 0f);
        }
    }
}
