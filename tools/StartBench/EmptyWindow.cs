/*
 * Measures how long a bare MonoGame window takes from process start to its first presented frame,
 * as a baseline for start-up time. Draw clears the screen; EndDraw prints the time once and asks
 * the game to quit.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace StartBench;

/// <summary>The yardstick: a MonoGame window of the game's size that clears once and quits, printing when its first frame was on screen.</summary>
internal sealed class EmptyWindow : Game
{
    private bool _shown;

    public EmptyWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "StartBench";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so the clock must be read after it.
        base.EndDraw();
        // Exit does not stop the loop at once, so the flag keeps a further frame from printing
        // again.
        if (_shown) return;
        _shown = true;
        using var self = Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {seconds:0.000} s after the process started."));
        Exit();
    }
}
