using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lianxian.Bench;

/// <summary>
/// The start-up baseline: the least a MonoGame DesktopGL program does to put a frame on screen. A
/// window of the game's size that clears itself once, says so on standard output as the desktop
/// binary's <c>--startup-marks</c> does (with its resident memory then), and ends.
/// </summary>
public sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager graphics;
    private bool presented;

    public BareWindow(int width, int height)
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        Window.Title = "bare";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (presented)
        {
            return;
        }

        presented = true;
        Console.Out.WriteLine(StartupRun.FirstFrameMark);
        Console.Out.WriteLine(ResidentMemory.MarkLine());
        Console.Out.Flush();
        Exit();
    }
}
