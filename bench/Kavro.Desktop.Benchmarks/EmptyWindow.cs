using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kavro.Desktop.Benchmarks;

/// <summary>The yardstick for start-up: a bare MonoGame window of the game's size that exits after its first drawn frame.</summary>
internal sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    public EmptyWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        Exit();
    }
}
