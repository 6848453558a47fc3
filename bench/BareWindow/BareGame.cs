using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BrainQuiz.BareWindow;

/// <summary>
/// The yardstick for the game's own cost: a MonoGame window of the game's size that clears itself
/// every frame at the library's own 60 frames a second, and nothing else.
/// </summary>
public sealed class BareGame : Game
{
    private readonly double seconds;
    private readonly Stopwatch running = Stopwatch.StartNew();
    private int frames;

    public BareGame(double seconds)
    {
        this.seconds = seconds;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.Title = "Bare Window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0xBD, 0xE7, 0xFF));
        frames++;
        if (seconds > 0 && running.Elapsed.TotalSeconds >= seconds)
        {
            Console.WriteLine(FormattableString.Invariant($"{frames} frames drawn in {running.Elapsed.TotalSeconds:0.00} s"));
            Exit();
        }
        base.Draw(gameTime);
    }
}
