/*
 * Steps a settled role screen and rebuilds its draw list 240 times, comparing the thread's
 * allocated bytes before and after, which must be equal.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Role;

/// <summary>Role mode's settled screens allocate nothing per frame, as the rest of steady play does.</summary>
public sealed class RoleSteadyFrameTests
{
    [Theory]
    [InlineData("the roster open", false)]
    [InlineData("a picture level waiting for a drop", true)]
    public void A_settled_role_screen_allocates_nothing_per_frame(string state, bool playing)
    {
        var game = new RoleGame(RoleGame.Met(50)).OpenRoster();
        if (playing)
        {
            game.Play(1);
        }

        var builder = new DrawListBuilder();
        var list = new DrawList();
        void Frame()
        {
            game.Host.Step();
            builder.Build(game.Scene, list);
        }

        // These 300 frames let start-up work finish and the reused builder and list grow to size
        // before measuring.
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // An empty list would make zero allocation meaningless.
        Assert.True(list.Commands.Length > 0, "nothing was drawn");
        Assert.True(allocated == 0, $"{state}: {allocated} bytes allocated over 240 frames");
        // The screen must still be the one under test.
        Assert.Equal(playing, game.Level.Owner.ActiveInHierarchy);
    }
}
